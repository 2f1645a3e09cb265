namespace Kestrane.Sandbox.Api;

/// <summary>A text in the three languages that a request can ask for.</summary>
internal sealed record Phrase(string English, string Chinese, string Portuguese)
{
    private const string ChineseCode = "zh", PortugueseCode = "portuguese", EnglishCode = "en";

    public string In(string language) => Code(language) switch
    {
        ChineseCode => Chinese,
        PortugueseCode => Portuguese,
        _ => English,
    };

    /// <summary>One of the three codes that the application sends; any other is English.</summary>
    public static string Code(string? language) => language is ChineseCode or PortugueseCode ? language : EnglishCode;

    /// <summary>The code for a browser's language tag ("zh-CN", "pt-BR", "en"); null for a language the sandbox does not speak.</summary>
    public static string? FromTag(string tag) => tag.Split('-')[0].ToLowerInvariant() switch
    {
        "zh" => ChineseCode,
        "pt" => PortugueseCode,
        "en" => EnglishCode,
        _ => null,
    };
}

/// <summary>What the back end says to riders.</summary>
internal static class Texts
{
    public static readonly Phrase SessionEnded =
        new("Your session has ended. Please sign in again.", "登录已失效，请重新登录。", "Sua sessão expirou. Entre novamente.");

    public static readonly Phrase BadRequest =
        new("The request could not be read.", "无法读取请求。", "Não foi possível ler a solicitação.");
    public static readonly Phrase NotFound = new("This no longer exists.", "内容不存在。", "Isso não existe mais.");
    public static readonly Phrase NotYours =
        new("This belongs to another rider.", "该内容属于其他骑手。", "Isso pertence a outro ciclista.");

    public static readonly Phrase BadLogin =
        new("Enter an e-mail address or a phone number.", "请输入邮箱或手机号。", "Digite um e-mail ou um número de telefone.");

    public static readonly Phrase NoAccount = new("This account does not exist.", "账号不存在。", "Esta conta não existe.");
    public static readonly Phrase AccountExists =
        new("This account already exists.", "账号已存在。", "Esta conta já existe.");
    public static readonly Phrase WrongPassword = new("The password is wrong.", "密码错误。", "A senha está incorreta.");

    public static readonly Phrase ShortPassword =
        new("The password needs at least 6 characters.", "密码至少需要6个字符。", "A senha precisa ter pelo menos 6 caracteres.");

    public static readonly Phrase WrongCaptcha =
        new("The code is wrong or has expired.", "验证码错误或已过期。", "O código está incorreto ou expirou.");

    public static readonly Phrase UnknownToken =
        new("This sign-in could not be verified.", "无法验证此登录。", "Não foi possível verificar este login.");

    public static readonly Phrase BadValue =
        new("Please check the marked field.", "请检查标记的内容。", "Verifique o campo marcado.");

    public static readonly Phrase BadNickname = new(
        "A nickname has 1 to 64 characters, without , | [ ] { } ;",
        "昵称需为1至64个字符，且不能包含 , | [ ] { } ;",
        "O apelido deve ter de 1 a 64 caracteres, sem , | [ ] { } ;");

    public static readonly Phrase BadPicture =
        new("The picture could not be read.", "无法读取图片。", "Não foi possível ler a imagem.");
    public static readonly Phrase NoSamples = new("The ride has no samples.", "骑行记录没有数据。", "A pedalada não tem dados.");
    public static readonly Phrase EmptyFeedback =
        new("Please write your feedback.", "请填写反馈内容。", "Escreva seu comentário.");
    public static readonly Phrase EntriesClosed =
        new("Registration is not open.", "当前不在报名时间。", "As inscrições não estão abertas.");
    public static readonly Phrase RaceFull = new("This race is full.", "比赛人数已满。", "Esta corrida está lotada.");
    public static readonly Phrase RaceStarted =
        new("This race has already started.", "比赛已开始。", "Esta corrida já começou.");

    public static readonly Phrase Announced = new("Coming soon", "即将开放", "Em breve");
    public static readonly Phrase Registering = new("Registration open", "报名中", "Inscrições abertas");
    public static readonly Phrase AwaitingStart = new("Starting soon", "即将开始", "Prestes a começar");
    public static readonly Phrase Running = new("In progress", "进行中", "Em andamento");
    public static readonly Phrase Closed = new("Finished", "已结束", "Encerrada");

    public static readonly Phrase RiddenOnce = new("Ridden once", "骑行过1次", "Percorrida 1 vez");
    public static readonly Phrase RiddenTimes = new("Ridden {0} times", "骑行过{0}次", "Percorrida {0} vezes");
    public static readonly Phrase HoldsRecord =
        new(" holds the record on {0}: {1}", " 保持着{0}的纪录：{1}", " tem o recorde de {0}: {1}");

    /// <summary>The activity page's text: the route, then how many riders have joined.</summary>
    public static readonly Phrase TakePartBy = new(
        "Finish {0} to take part. Riders so far: {1}.", "骑完{0}即可参加。已参加骑手：{1}。", "Conclua {0} para participar. Ciclistas até agora: {1}.");

    public static readonly Phrase TakePart = new("Take part", "参加", "Participar");
    public static readonly Phrase RideNow = new("Ride now", "立即骑行", "Pedalar agora");
    public static readonly Phrase CopyLink = new("Copy link", "复制链接", "Copiar link");
    public static readonly Phrase Leaderboard = new("Leaderboard", "排行榜", "Classificação");
    public static readonly Phrase Close = new("Close", "关闭", "Fechar");
    public static readonly Phrase OpenInApp =
        new("Open this page in Kestrane to use its buttons.", "请在 Kestrane 中打开此页面以使用这些按钮。", "Abra esta página no Kestrane para usar os botões.");

    /// <summary>A route's page: its length in km, its climb in m, and its description.</summary>
    public static readonly Phrase RouteFacts = new(
        "{0} km, {1} m of climbing. {2}", "{0} 公里，爬升 {1} 米。{2}", "{0} km, {1} m de subida. {2}");

    /// <summary>A ride's page: the rider, and when the ride ended in UTC.</summary>
    public static readonly Phrase RiddenBy = new("{0}, {1} UTC", "{0}，{1}（UTC）", "{0}, {1} UTC");

    public static readonly Phrase Time = new("Time", "用时", "Tempo");
    public static readonly Phrase Distance = new("Distance", "距离", "Distância");
    public static readonly Phrase Climb = new("Climb", "爬升", "Subida");
    public static readonly Phrase AveragePower = new("Average power", "平均功率", "Potência média");
    public static readonly Phrase Work = new("Work", "做功", "Trabalho");
    public static readonly Phrase AverageHeartRate = new("Average heart rate", "平均心率", "Frequência cardíaca média");
    public static readonly Phrase DidNotFinish = new("DNF", "未完成", "Não concluiu");

    public static readonly Phrase PageMissing = new("Not found", "页面不存在", "Página não encontrada");
    public static readonly Phrase PageMissingText = new(
        "This page does not exist, or it is another rider's.", "此页面不存在，或属于其他骑手。", "Esta página não existe ou é de outro ciclista.");

    /// <summary>A shared challenge's page: the title with the rider's nickname, and its text.</summary>
    public static readonly Phrase RideWith = new("Ride with {0}", "与 {0} 一起骑行", "Pedale com {0}");
    public static readonly Phrase JoinChallenge = new(
        "Join the challenge in Kestrane.", "在 Kestrane 中参加挑战。", "Participe do desafio no Kestrane.");

    /// <summary>A race page's text: its status, its start in UTC, and its description.</summary>
    public static readonly Phrase RaceStartsAt =
        new("{0}. Start: {1} UTC. {2}", "{0}。开始时间：{1}（UTC）。{2}", "{0}. Largada: {1} UTC. {2}");

    public static readonly Phrase Welcome = new(
        "Welcome to Kestrane. Pair your trainer, pick a route and ride.",
        "欢迎使用 Kestrane。连接骑行台，选择路线，开始骑行。",
        "Boas-vindas ao Kestrane. Conecte seu rolo, escolha uma rota e pedale.");

    /// <summary>A format for a sample account's login and password.</summary>
    public static readonly Phrase HowToSignIn = new(
        "This is the sandbox. Sign in as {0} with the password \"{1}\".",
        "这是沙盒环境。请使用账号 {0} 和密码“{1}”登录。",
        "Este é o ambiente de testes. Entre como {0} com a senha \"{1}\".");

    public static readonly Phrase[] Tips =
    [
        new("Point a fan at yourself before you start.", "开始前请打开风扇。", "Ligue um ventilador antes de começar."),
        new("Drink a little every ten minutes.", "每十分钟补充一点水分。", "Beba um pouco a cada dez minutos."),
        new("Keep your weight up to date: it decides your speed uphill.", "及时更新体重，它决定你的爬坡速度。",
            "Mantenha o peso atualizado: ele decide a velocidade nas subidas."),
        new("Chase a shadow rider to pace a long climb.", "跟随影子骑手，把握长坡节奏。", "Siga um ciclista sombra para dosar uma subida longa."),
        new("An unfinished ride can be continued from your history.", "未完成的骑行可在历史记录中继续。",
            "Uma pedalada inacabada pode ser retomada no histórico."),
    ];
}
