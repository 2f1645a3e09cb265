namespace Kestrane.Screens.Login;

/// <summary>Which sign-up the sign page serves: a plain registration, or the binding of a provider's account.</summary>
public enum SignType
{
    Phone,
    WeChat,
    Apple,
    Facebook,
    Google,
}
