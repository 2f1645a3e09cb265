namespace Kestrane.Platform.Bridges;

/// <summary>
/// Carries calls to the clients of WeChat, Google, Apple and Facebook. A sign-in is answered later, through
/// <see cref="SignInAnswers"/>.
/// </summary>
public interface INativeBridge
{
    /// <summary>Calls a client's method by name. A question is answered with a boxed bool.</summary>
    object? Call(string method, params object?[] arguments);
}
