/*
 * Passes each named message to Hear, then sorts what was heard into chat lines and the rest by
 * method name. The names, "OnRecieveChat" included, are the message names and must keep their
 * spelling.
 */
using Ferrum.Testing;

namespace Ferrum.Game.Tests.net;

/// <summary>Answers the named messages that the network client sends.</summary>
internal sealed class MessageRecorder : MessageListener
{
    public List<string> Messages => [.. Heard.Where(m => m.Name != nameof(OnRecieveChat)).Select(m => m.Name)];

    public List<string> ChatLines => [.. Heard.Where(m => m.Name == nameof(OnRecieveChat)).Select(m => (string)m.Argument!)];

    public void ShowAD() => Hear();

    public void HideAD() => Hear();

    public void SetTR() => Hear();

    public void StartSending() => Hear();

    public void OnRecieveChat(string line) => Hear(line);
}
