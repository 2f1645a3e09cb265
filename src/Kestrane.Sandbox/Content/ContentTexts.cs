/*
 * Turns the sandbox's fixed English texts into the language of a request at the moment they are
 * served. In is the way in: it looks the whole text up in ByEnglish, then lets Joined try to split
 * it into known phrases, and falls back to the text itself. Phrases holds the translations and
 * ByEnglish is an index built from it once, so both stay fixed while requests are served and no
 * call changes any state. Matching is exact, by case, punctuation and spacing, so the English
 * wording works as the key and must be the same here as where the text is written.
 */
using Kestrane.Sandbox.Api;

namespace Kestrane.Sandbox.Content;

/// <summary>
/// The sandbox's own texts in the three languages that a request can ask for: the first mail, the adverts, the
/// collections and areas of routes with the routes' descriptions, and the device of its sample rides. They are kept in
/// English and said in the request's language when they are served, so a text that a rider or a test wrote is served as
/// it is.
/// </summary>
internal static class ContentTexts
{
    /// <summary>
    /// Each entry holds the same text in English, Chinese and Portuguese. The English one must
    /// equal the served text to the letter: RaceCalendar begins its descriptions with "A mass
    /// start: the first rider over the line wins." and SteadyRide names its device "Smart trainer",
    /// so rewording either there but not here would leave it in English for everyone, without an
    /// error. Texts with no entry stay as they are, such as a race title that ends in "Sprint",
    /// since no phrase ends that way. No entry may be empty in any language, because Joined reads
    /// the last character of a translation. The order of entries does not matter.
    /// </summary>
    public static readonly Phrase[] Phrases =
    [
        new("Your Season Opener result", "你的赛季揭幕战成绩", "Seu resultado na Abertura da Temporada"),
        new("Well ridden. The race is in your history, with your place and your figures.", "骑得漂亮！这场比赛已记入你的骑行记录，包括名次和各项数据。", "Mandou bem! A corrida está no seu histórico, com sua colocação e seus números."),
        new("A race every ten minutes", "每十分钟一场比赛", "Uma corrida a cada dez minutos"),
        new("Open Races, pick the next sprint and register. You are reminded before it starts.", "打开“比赛”，选择下一场冲刺赛并报名。开赛前会提醒你。", "Abra Corridas, escolha o próximo sprint e inscreva-se. Você será avisado antes da largada."),
        new("Welcome to Kestrane", "欢迎使用 Kestrane", "Boas-vindas ao Kestrane"),
        new("Pair your trainer, check your weight and FTP in your profile, and pick a route.", "连接骑行台，在个人资料中核对体重和 FTP，然后选择一条路线。", "Conecte seu rolo, confira seu peso e seu FTP no perfil e escolha uma rota."),
        new("Summit Challenge", "登顶挑战", "Desafio do Cume"),
        new("Winter Miles", "冬季里程", "Quilômetros de Inverno"),
        new("Ride the Film", "实景视频骑行", "Pedale no Filme"),
        new("Smart trainer", "智能骑行台", "Rolo inteligente"),
        new("Great Climbs", "经典爬坡", "Grandes Subidas"),
        new("Passes and summits for days when the legs are good.", "山口与峰顶，留给状态正佳的日子。", "Passos e cumes para os dias em que as pernas estão boas."),
        new("Lakes and Shores", "湖泊与海岸", "Lagos e Litorais"),
        new("Roads that keep the water in sight.", "一路与水相伴的道路。", "Estradas que nunca perdem a água de vista."),
        new("Open Country", "旷野", "Campo Aberto"),
        new("Moors, vineyards and canyons under a wide sky.", "辽阔天空下的荒原、葡萄园与峡谷。", "Charnecas, vinhedos e cânions sob um céu amplo."),
        new("Larch woods, high pastures and pale rock.", "落叶松林、高山牧场与浅色岩壁。", "Bosques de lariço, pastos altos e rocha clara."),
        new("Deep water, steep woods and quiet harbours.", "深水、陡峭的森林与宁静的港湾。", "Águas profundas, matas íngremes e portos tranquilos."),
        new("Red rock, sagebrush and empty roads.", "红色岩石、山艾丛与空旷的道路。", "Rocha vermelha, artemísia e estradas vazias."),
        new("Heather, lochs and single-track roads.", "石南花、湖泊与单车道小路。", "Urzes, lagos e estradas de pista única."),
        new("Tea terraces and wooded islands.", "茶园梯田与林木葱郁的岛屿。", "Terraços de chá e ilhas arborizadas."),
        new("Vines, villages and gentle hills.", "葡萄藤、村庄与平缓的丘陵。", "Vinhas, vilarejos e colinas suaves."),
        new("Granite, pine and long southern light.", "花岗岩、松林与南方悠长的阳光。", "Granito, pinheiros e a longa luz do sul."),
        new("Blue water under snowy ranges.", "雪山脚下的蓝色湖水。", "Água azul sob serras nevadas."),
        new("Hot springs, rice fields and cedar forest.", "温泉、稻田与杉树林。", "Fontes termais, arrozais e floresta de cedros."),
        new("A steady climb through the larches to an open saddle.", "穿过落叶松林，匀速爬升到开阔的垭口。", "Uma subida constante entre os lariços até um colo aberto."),
        new("No rest from the first bend to the last.", "从第一个弯到最后一个弯，毫无喘息。", "Sem descanso da primeira à última curva."),
        new("A long day round the massif, with a climb for each valley.", "绕山体骑行的漫长一天，每个山谷都有一段爬坡。", "Um longo dia ao redor do maciço, com uma subida para cada vale."),
        new("An easy spin along the valley floor.", "沿着谷底轻松骑行。", "Um giro leve pelo fundo do vale."),
        new("Above the trees, with the descent as a reward.", "骑到林线之上，下坡就是奖励。", "Acima das árvores, com a descida como recompensa."),
        new("Out from the quay, over the headland and home.", "从码头出发，翻过岬角再回家。", "Saindo do cais, passando pelo promontório e de volta para casa."),
        new("Along the shore to catch the morning boat.", "沿着岸边骑行，赶上早班船。", "Pela orla para pegar o barco da manhã."),
        new("From the water's edge to the top of the falls.", "从水边一路骑到瀑布顶端。", "Da beira da água até o alto da cachoeira."),
        new("Arm after arm of the fjord, in light that never ends.", "在永不落幕的日光里，绕过峡湾的一道道支汊。", "Braço após braço do fiorde, numa luz que nunca acaba."),
        new("Short, sharp and worth it for the view.", "短而陡，为了风景值得一骑。", "Curta, dura e vale a pena pela vista."),
        new("Between sandstone walls and up on to the rim.", "穿行于砂岩峭壁之间，直上峡谷边缘。", "Entre paredes de arenito e subindo até a borda."),
        new("One long ramp to the table land.", "一段长坡直通台地。", "Uma longa rampa até o planalto."),
        new("Hold your power and watch the buttes go by.", "稳住功率，看孤山一座座掠过。", "Segure a potência e veja os morros passarem."),
        new("A fast lap for the cool of the evening.", "傍晚凉爽时的一圈快骑。", "Uma volta rápida para o frescor do fim de tarde."),
        new("The long one. Bring two bottles.", "长距离路线，记得带两个水壶。", "A longa. Leve duas caramanholas."),
        new("Over the heather with nothing but the wind.", "越过石南花丛，只有风相伴。", "Sobre as urzes, só com o vento."),
        new("Up one glen and down the next.", "上一条山谷，再下另一条。", "Sobe por um vale e desce pelo outro."),
        new("The old cattle road, as steep as it ever was.", "古老的赶牛道，一如既往地陡。", "A velha estrada do gado, íngreme como sempre."),
        new("Ten miles against the clock.", "十英里计时赛。", "Dezesseis quilômetros contra o relógio."),
        new("A hard pull to the cairn and a fast way down.", "奋力爬到石堆路标，再飞速下坡。", "Uma subida puxada até o marco de pedras e uma descida rápida."),
        new("Fast, rolling and never far from the water.", "快速起伏，始终离水不远。", "Rápida, ondulada e sempre perto da água."),
        new("Up through the tea gardens to the pavilion.", "穿过茶园，一路爬到凉亭。", "Subindo pelos jardins de chá até o pavilhão."),
        new("A shaded lap through the groves.", "穿过竹林的一圈林荫骑行。", "Uma volta à sombra pelos bosques."),
        new("A few flat minutes to warm up.", "几分钟平路，正好热身。", "Alguns minutos no plano para aquecer."),
        new("Into the clouds and out on the other side.", "骑进云层，再从另一边钻出来。", "Para dentro das nuvens e saindo do outro lado."),
        new("From village to village between the vines.", "在葡萄藤间从一个村庄骑到另一个村庄。", "De vilarejo em vilarejo entre as vinhas."),
        new("A Sunday round past the old abbey.", "途经古修道院的周日环线。", "Um passeio de domingo passando pela velha abadia."),
        new("A short, quick lap made for racing.", "为比赛而设的短而快的绕圈。", "Uma volta curta e rápida, feita para competir."),
        new("Forty kilometres of steady tempo.", "四十公里稳定节奏骑行。", "Quarenta quilômetros de ritmo constante."),
        new("A quiet road among the fruit trees.", "果树间一条安静的小路。", "Uma estrada tranquila entre as árvores frutíferas."),
        new("The highest road in the range.", "这片山脉中最高的道路。", "A estrada mais alta da serra."),
        new("Warm lanes between stone walls.", "石墙之间温暖的小路。", "Estradinhas quentes entre muros de pedra."),
        new("Along the boulders of the crest.", "沿着山脊的巨石骑行。", "Ao longo dos pedregulhos da crista."),
        new("Two kilometres, all of them uphill.", "两公里，全程上坡。", "Dois quilômetros, todos de subida."),
        new("A rolling road to the plains.", "一路起伏通往平原。", "Uma estrada ondulada até as planícies."),
        new("Up the lake towards the snow.", "沿湖而上，向雪山进发。", "Subindo o lago em direção à neve."),
        new("Golden grass all the way to the top.", "金色草坡一直延伸到山顶。", "Capim dourado até o topo."),
        new("Round the paddocks at the foot of the range.", "绕着山脚下的牧场骑行。", "Ao redor dos piquetes no pé da serra."),
        new("Flat out to the end of the bay.", "全速骑到海湾尽头。", "A toda velocidade até o fim da baía."),
        new("Bend after bend to the lifts.", "一弯接一弯，直达缆车站。", "Curva após curva até os teleféricos."),
        new("Under tall trees to the mountain shrine.", "在参天大树下骑向山中神社。", "Sob árvores altas até o santuário da montanha."),
        new("Level lanes between the paddies.", "稻田间平坦的小路。", "Estradinhas planas entre os arrozais."),
        new("Earn your bath on the far side.", "到了另一边，好好泡个温泉犒劳自己。", "Mereça seu banho do outro lado."),
        new("At its best in autumn.", "秋天最美。", "Fica mais bonita no outono."),
        new("Ridge after ridge, for as long as you last.", "一道山脊接一道山脊，骑到你骑不动为止。", "Crista após crista, enquanto você aguentar."),
        new("One kilometre due north, over a single small hill.", "向正北骑一公里，翻过一座小山丘。", "Um quilômetro rumo ao norte, passando por uma única colina pequena."),
        new("Exactly one kilometre, dead level, at sea level.", "整整一公里，完全平坦，位于海平面。", "Exatamente um quilômetro, totalmente plano, ao nível do mar."),
        new("Ride into the film: two winding kilometres through woods and meadows under the peaks.", "骑进视频：在群峰之下穿过树林与草地，蜿蜒两公里。", "Pedale dentro do filme: dois quilômetros sinuosos por bosques e prados sob os picos."),
        new("One filmed kilometre with numbered frames, for checking that riders match the picture.", "一公里实景视频，每帧都有编号，用来检查骑手与画面是否对得上。", "Um quilômetro filmado com quadros numerados, para conferir se os ciclistas acompanham a imagem."),
        new("A mass start: the first rider over the line wins.", "集体出发：第一个冲过终点线的骑手获胜。", "Largada em massa: vence quem cruzar a linha primeiro."),
        new("Trentino, Italy", "意大利，特伦蒂诺", "Trentino, Itália"),
        new("Vestland, Norway", "挪威，韦斯特兰", "Vestland, Noruega"),
        new("Utah, United States", "美国，犹他州", "Utah, Estados Unidos"),
        new("Scotland, United Kingdom", "英国，苏格兰", "Escócia, Reino Unido"),
        new("Zhejiang, China", "中国，浙江", "Zhejiang, China"),
        new("Burgundy, France", "法国，勃艮第", "Borgonha, França"),
        new("Guarda, Portugal", "葡萄牙，瓜达", "Guarda, Portugal"),
        new("Otago, New Zealand", "新西兰，奥塔哥", "Otago, Nova Zelândia"),
        new("Nagano, Japan", "日本，长野", "Nagano, Japão"),
        new("Valais, Switzerland", "瑞士，瓦莱", "Valais, Suíça"),
        new("Flevoland, Netherlands", "荷兰，弗莱福兰", "Flevoland, Países Baixos"),
    ];

    /// <summary>
    /// Must stand below Phrases, since static fields are set in the order they are written and this
    /// one reads the array; above it, it would find null and the class could not be initialised.
    /// ToDictionary also throws when two entries share the same English text, and that too makes
    /// every use of the class fail, so look for an existing entry before adding one. Keys compare
    /// by exact characters: "winter miles" does not find "Winter Miles". A null text is not
    /// accepted, as the lookup throws on it.
    /// </summary>
    private static readonly Dictionary<string, Phrase> ByEnglish = Phrases.ToDictionary(phrase => phrase.English);

    /// <summary>
    /// The text in <paramref name="language"/> when it is one of the sandbox's own, or made of them one after another,
    /// as a race's description is of its own and its route's; otherwise as it is.
    /// </summary>
    public static string In(string text, string language) =>
        ByEnglish.TryGetValue(text, out var phrase) ? phrase.In(language) : Joined(text, language) ?? text;

    /// <summary>Phrases joined by spaces, each said in the language; null unless every part is one of them.</summary>
    private static string? Joined(string text, string language)
    {
        // Picks the phrases that could open the text: each must be followed by a space, so a
        // phrase that merely begins a longer word is passed over. The length test comes first and
        // spares building a string for phrases that are too long to fit. Ordinal comparison keeps
        // the match the same under every server culture and in line with the dictionary's. Longer
        // phrases are tried first, so where one phrase begins another the fuller one wins, and the
        // shorter gets its turn only if the remainder of the text can't be matched after the
        // longer.
        foreach (var phrase in Phrases.Where(each => text.Length > each.English.Length && text.StartsWith(each.English + " ", StringComparison.Ordinal))
            .OrderByDescending(each => each.English.Length))
        {
            // Skips the phrase and the one space after it. The mass start sentence has 49
            // characters, so the route's description is taken from index 50. For "Winter Miles "
            // with nothing after the space, the index equals the length and the rest is empty,
            // which matches no phrase, so that text is served unchanged.
            var rest = text[(phrase.English.Length + 1)..];
            // The rest must be a phrase or split into phrases in turn, which allows any number of
            // parts. Each call gets a shorter text, so the recursion ends. If the rest can't be
            // matched, the loop goes on to the next shorter opening phrase instead of giving up.
            // Nothing is translated by halves: "Winter Miles with friends" opens with a known
            // phrase, but "with friends" is none, so the result is null and In returns the whole
            // text in English.
            if ((ByEnglish.TryGetValue(rest, out var last) ? last.In(language) : Joined(rest, language)) is { } said)
            {
                // The separator depends on the last character of this translation, not on the
                // language asked for. The Chinese full stop is U+3002 and the characters
                // themselves lie higher still, so the next sentence follows directly; a Latin
                // letter or an ordinary full stop lies below U+3000 and gets a space. A Chinese
                // text that ends in a Latin word, such as the welcome title, therefore still gets
                // one.
                var first = phrase.In(language);
                // Chinese sentences follow each other without a space.
                return first[^1] >= '\u3000' ? first + said : $"{first} {said}";
            }
        }

        // Reached when no opening phrase fits or none leaves a rest that can be matched, as for a
        // text that a rider wrote. Null, rather than the text, tells the calling level to try
        // another split, and In to serve its input untouched.
        return null;
    }
}
