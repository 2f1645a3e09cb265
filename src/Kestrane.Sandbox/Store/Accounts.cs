using System.Security.Cryptography;
using System.Text;

namespace Kestrane.Sandbox.Store;

/// <summary>A code that a real back end would send by mail or SMS.</summary>
public sealed record Captcha(string Login, string Code, DateTime SentAt);

/// <summary>Passwords, session tokens and captchas. Only hashes of passwords and tokens are stored.</summary>
internal sealed class Accounts(Backend backend)
{
    public const int DemoId = 1;
    public const int SecondId = 2;
    public const int OfficialId = 3;

    private const int HashRounds = 100_000;
    private const int CaptchaTries = 5;
    private static readonly TimeSpan CaptchaLife = TimeSpan.FromMinutes(10);

    /// <summary>The id of each bot by its name; each answer is checked against the users.</summary>
    private readonly Dictionary<string, int> _bots = [];

    private bool _botsIndexed;

    private readonly Dictionary<string, (Captcha Captcha, int Tries)> _pending = new(StringComparer.OrdinalIgnoreCase);

    public List<Captcha> Outbox { get; } = [];

    /// <summary>Nothing here can ask a provider, so only tokens that were announced count. Each names its account.</summary>
    public Dictionary<(Provider, string Token), string> ProviderTokens { get; } = [];

    public User? FindByLogin(string login) => login.Length == 0
        ? null
        : backend.Users.FirstOrDefault(user => user.Login.Equals(login, StringComparison.OrdinalIgnoreCase));

    public User? FindByToken(string? token)
    {
        var hash = HashToken(token ?? "");
        return backend.Users.FirstOrDefault(user => user.TokenHash == hash);
    }

    public User Add(User user)
    {
        user.CreatedAt = user.LastLoginAt = backend.Now;
        return backend.Users.Save(user);
    }

    /// <summary>The bot of that name, made when first needed.</summary>
    public User Bot(string name)
    {
        // By name, for crowds bring thousands of new bots at once, and a search of every user for each one grows with them.
        // The index holds every bot once it has been read from the users; one that it names wrongly has it read again.
        if (!_botsIndexed)
        {
            IndexBots();
        }

        if (_bots.TryGetValue(name, out var id))
        {
            if (backend.Users.Find(id) is { IsBot: true } known && known.Nickname == name)
            {
                return known;
            }

            IndexBots();
            if (_bots.TryGetValue(name, out id) && backend.Users.Find(id) is { } found)
            {
                return found;
            }
        }

        var bot = Add(new User { Nickname = name, IsBot = true });
        _bots[name] = bot.Id;
        return bot;
    }

    /// <summary>Reads every bot's name from the users; of two of one name, the first is the one.</summary>
    private void IndexBots()
    {
        _bots.Clear();
        foreach (var user in backend.Users.Where(user => user.IsBot))
        {
            _bots.TryAdd(user.Nickname, user.Id);
        }

        _botsIndexed = true;
    }

    /// <summary>Starts a session, which ends the account's previous one.</summary>
    public string IssueToken(User user)
    {
        var token = RandomNumberGenerator.GetHexString(48, lowercase: true);
        user.TokenHash = HashToken(token);
        user.LastLoginAt = backend.Now;
        backend.Users.Save(user);
        return token;
    }

    public static string HashPassword(string password)
    {
        var salt = RandomNumberGenerator.GetBytes(16);
        return $"{Convert.ToBase64String(salt)}:{Convert.ToBase64String(Stretch(password, salt))}";
    }

    public bool HasPassword(User user, string password) => user.PasswordHash?.Split(':') is [var salt, var hash]
        ? CryptographicOperations.FixedTimeEquals(Stretch(password, Convert.FromBase64String(salt)), Convert.FromBase64String(hash))
        : user.IsSample && HashToken(password) == HashToken(backend.Options.Password);

    public void SendCaptcha(string login)
    {
        var captcha = new Captcha(login, RandomNumberGenerator.GetString("0123456789", 6), backend.Now);
        _pending[login] = (captcha, 0);
        Outbox.Add(captcha);
        var line = $"Captcha for {login}: {captcha.Code}";
        File.AppendAllLines(Path.Combine(backend.Options.DataFolder, "outbox.txt"), [$"{captcha.SentAt:u} {line}"]);
        backend.Options.Log(line);
    }

    /// <summary>A captcha works once, for a short while, and cannot be guessed at for long.</summary>
    public bool RedeemCaptcha(string login, string code)
    {
        if (!_pending.Remove(login, out var pending) || backend.Now > pending.Captcha.SentAt + CaptchaLife)
        {
            return false;
        }

        if (pending.Captcha.Code != code && pending.Tries + 1 < CaptchaTries)
        {
            _pending[login] = (pending.Captcha, pending.Tries + 1);
        }

        return pending.Captcha.Code == code;
    }

    public void Delete(User user) => backend.Database.Atomically(() =>
    {
        backend.Logbook.DeleteWhere(ride => ride.UserId == user.Id);
        backend.Mails.DeleteWhere(mail => mail.UserId == user.Id);
        backend.Database.DeleteFile($"avatars/{user.AvatarFile}");
        foreach (var race in backend.Races.Where(race => race.Entrants.Contains(user.Id)).ToList())
        {
            race.Entrants.Remove(user.Id);
            backend.Races.Save(race);
        }

        backend.Users.Delete(user);
    });

    private static byte[] Stretch(string password, byte[] salt) =>
        Rfc2898DeriveBytes.Pbkdf2(password, salt, HashRounds, HashAlgorithmName.SHA256, 32);

    private static string HashToken(string token) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(token)));
}
