/*
 * Serves riders' profiles and avatar pictures, and takes in the settings form. Update checks the
 * form with Validate, swaps the avatar, copies numbers through Figures and texts through Words,
 * then saves the user and answers with Describe. The two tables pair a form field with its setter,
 * so a new field starts there. Describe gives the rider's full profile, while Introduce and
 * Stranger build the short view that Map/GetUserInfoByIds hands out about others.
 */
using System.Globalization;
using Kestrane.Sandbox.Content;
using Kestrane.Sandbox.Session;
using Kestrane.Sandbox.Store;
using Kestrane.Sandbox.World;
using Microsoft.AspNetCore.Http;
using SkiaSharp;

namespace Kestrane.Sandbox.Api;

/// <summary>A rider's profile and avatar, as they and others see it.</summary>
internal sealed class ProfileApi(Backend backend)
{
    /// <summary>
    /// Counted in UTF-16 units, so a name of 64 passes and one of 65 is refused.
    /// </summary>
    private const int LongestNickname = 64;

    /// <summary>The form's number fields with what each may hold. Figures that a ride divides by stay above 0.</summary>
    private static readonly (string Field, double Least, double Most, Func<User, double> Get, Action<User, double> Set)[] Figures =
    [
        ("Sex", 0, 2, user => user.Sex, (user, value) => user.Sex = (int)value),
        ("Unit", 0, 1, user => user.Unit, (user, value) => user.Unit = (int)value),
        ("Height", 0, 300, user => user.Height, (user, value) => user.Height = (int)value),
        ("Weight", 1, 500, user => user.Weight, (user, value) => user.Weight = value),
        ("BicycleWeight", 0, 100, user => user.BicycleWeight, (user, value) => user.BicycleWeight = value),
        ("FTP", 1, 2000, user => user.Ftp, (user, value) => user.Ftp = (int)value),
        ("WheelDiameter", 0, 5000, user => user.WheelDiameter, (user, value) => user.WheelDiameter = (int)value),
        ("MaxHeartRate", 0, 300, user => user.MaxHeartRate, (user, value) => user.MaxHeartRate = (int)value),
        ("Sensitivity", 0, 200, user => user.Sensitivity, (user, value) => user.Sensitivity = (int)value),
    ];

    /// <summary>
    /// Text fields are copied as sent. AutoPause is on for exactly "true" and off for any other
    /// text, and a Birthday that cannot be read as a day becomes null.
    /// </summary>
    private static readonly (string Field, Action<User, string> Set)[] Words =
    [
        ("Nickname", (user, text) => user.Nickname = text),
        ("Country", (user, text) => user.Country = text),
        ("Province", (user, text) => user.Province = text),
        ("City", (user, text) => user.City = text),
        ("Area", (user, text) => user.Area = text),
        ("Contact", (user, text) => user.Contact = text),
        ("ContactPhone", (user, text) => user.ContactPhone = text),
        ("ContactAddress", (user, text) => user.ContactAddress = text),
        ("AutoPause", (user, text) => user.AutoPause = text == "true"),
        ("Birthday", (user, text) => user.Birthday = DayOf(text)),
    ];

    public void Map(Endpoints api)
    {
        api.Post("User/UpdateUserSetting", Update);
        api.Post("v1/User/UpdateUserSetting", Update);
        // The stored name's extension doubles as the media type: "x.png" is sent as image/png. The
        // [1..] drops the dot and runs only once the file was found, so it relies on stored names
        // having an extension, which ReplaceAvatar gives them.
        api.OpenGet("avatars/{id}", call =>
            backend.Database.ReadFile($"avatars/{call.Text("id")}") is { } picture
                ? Results.Bytes(picture, $"image/{Path.GetExtension(call.Text("id"))[1..]}")
                : Results.NotFound());
        api.OpenGet("User/GetCountryImg", call =>
            Results.Redirect(backend.Url(PicturePaths.Flag(Countries.CodeOf(backend.Users.Find(call.Int("userid"))?.Country)))));

        // Open, because a refusal would stall the session link's receive thread, which makes this look-up.
        api.OpenPost("Map/GetUserInfoByIds", call => Call.Ids(call.Items)
            .Select(id => backend.Users.Find(id) is { } user ? Introduce(user) : backend.Faults.AreFacesChanging && id >= RoomDesk.CrowdIds ? Stranger(id) : null)
            .OfType<object>());
    }

    public static object Describe(Backend backend, User user)
    {
        // Falls back to the account's creation time for a field that has no recorded change.
        DateTime Changed(string field) => user.ChangedAt.GetValueOrDefault(field, user.CreatedAt);
        string? IdAt(Provider provider) => user.ProviderIds.GetValueOrDefault(provider);

        // UpdateTime is the latest of the recorded changes and the creation time. Appending the
        // latter also keeps Max from throwing for a user who has changed nothing yet.
        return new
        {
            user.Id,
            user.Nickname,
            user.Sex,
            user.Unit,
            user.Weight,
            FTP = user.Ftp,
            user.WheelDiameter,
            Phone = user.Login,
            Email = user.Login.Contains('@') ? user.Login : "",
            user.Country,
            user.Province,
            user.City,
            user.Area,
            WxHeadImg = backend.AvatarUrl(user),
            LastLoginTime = user.LastLoginAt,
            user.AutoPause,
            user.MaxHeartRate,
            user.BicycleWeight,
            user.Contact,
            user.ContactPhone,
            user.ContactAddress,
            user.Sensitivity,

            // At noon and without a zone, so that no conversion moves it to another day.
            Birthday = user.Birthday?.ToDateTime(new TimeOnly(12, 0)),
            Unionid = IdAt(Provider.WeChat),
            user.Height,
            LastUpdateFtpTime = Changed("FTP"),
            LastUpdateWeightTime = Changed("Weight"),
            LastUpdateBicycleWeightTime = Changed("BicycleWeight"),
            LastUpdateMaxHeartRate = Changed("MaxHeartRate"),
            LastUpdateWheelStraight = Changed("WheelDiameter"),
            UpdateTime = user.ChangedAt.Values.Append(user.CreatedAt).Max(),
            WebHost = backend.Root,
            AppleUserId = IdAt(Provider.Apple),
            FacebookUserId = IdAt(Provider.Facebook),
            GoogleUserId = IdAt(Provider.Google),
        };
    }

    /// <summary>A player of a crowd whose faces change: a new face, at an address of its own, for every one.</summary>
    private object Stranger(int id) => new
    {
        Id = id,
        Name = $"Face {id - RoomDesk.CrowdIds}",
        HeadImage = backend.Url($"pictures/avatar/crowd/{id}.png"),
        Sex = 1,
        Weight = 70,
        FTP = 200,
        Country = "GB",
    };

    /// <summary>What other riders learn. Clients read it straight into their roster, so it must hold nothing more.</summary>
    private object Introduce(User user) => new
    {
        user.Id,
        Name = user.Nickname,
        HeadImage = backend.AvatarUrl(user),
        user.Sex,
        user.Weight,
        FTP = user.Ftp,
        user.Country,
    };

    private object Update(Call call)
    {
        var user = call.User;
        // Must come before the first change: the setters below alter the user object in place, so
        // a refusal halfway would leave a half-applied form.
        Validate(call);
        if (call.Files.Values.FirstOrDefault() is { } picture)
        {
            ReplaceAvatar(user, picture);
        }

        // A date moves only when the number differs from the stored one, so sending the whole form
        // again with the same weight leaves LastUpdateWeightTime as it was.
        foreach (var (field, _, _, get, set) in Figures)
        {
            if (call.Number(field) is { } value && value != get(user))
            {
                set(user, value);
                // Keyed by the form's field name, which Describe looks up in the same spelling.
                // Renaming "FTP" in one place alone would make its date fall back to the creation
                // time.
                user.ChangedAt[field] = backend.Now;
            }
        }

        // Presence decides here, not content: a missing field keeps its old text, while one sent
        // empty overwrites it. Empty number fields, in contrast, pass Validate without being
        // checked.
        foreach (var (field, set) in Words.Where(word => call.Fields.ContainsKey(word.Field)))
        {
            set(user, call.Text(field));
        }

        return Describe(backend, backend.Users.Save(user));
    }

    private static void Validate(Call call)
    {
        // A form without a nickname passes, but one that is sent may not be blank, too long or
        // hold a frame separator.
        if (call.Fields.TryGetValue("Nickname", out var name)
            && (string.IsNullOrWhiteSpace(name) || name.Length > LongestNickname || FrameText.HasSeparator(name)))
        {
            // The envelope spells the field NickName, although the form sends Nickname.
            throw new Refusal(Texts.BadNickname, "NickName");
        }

        foreach (var (field, least, most, _, _) in Figures.Where(figure => call.Text(figure.Field).Length > 0))
        {
            // Both bounds are allowed: a Weight of 1 or 500 passes, 0.5 is refused, and so is text
            // that is no number.
            if (call.Number(field) is not { } value || value < least || value > most)
            {
                throw new Refusal(Texts.BadValue, field);
            }
        }
    }

    /// <summary>Each picture gets a new name, because clients cache by address.</summary>
    private void ReplaceAvatar(User user, byte[] picture)
    {
        // Create returns null for data it does not recognise as a picture. Checking this before
        // the deletion below lets a rider with a bad upload keep the old avatar.
        using var codec = SKCodec.Create(new MemoryStream(picture)) ?? throw new Refusal(Texts.BadPicture);
        backend.Database.DeleteFile($"avatars/{user.AvatarFile}");
        // The extension comes from the decoded format, not from the upload's name, so a JPEG ends
        // in ".jpeg" and is later served as image/jpeg. The new name is set on the user only;
        // Update saves it.
        user.AvatarFile = $"{Guid.NewGuid():N}.{codec.EncodedFormat.ToString().ToLowerInvariant()}";
        backend.Database.WriteFile($"avatars/{user.AvatarFile}", picture);
    }

    /// <summary>The day as the rider wrote it, whatever zone follows.</summary>
    private static DateOnly? DayOf(string text) =>
        DateOnly.TryParse(text.Split('T')[0], CultureInfo.InvariantCulture, out var day) ? day : null;
}
