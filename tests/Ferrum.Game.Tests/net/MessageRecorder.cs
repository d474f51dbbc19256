using Ferrum.Engine.Core;

namespace Ferrum.Game.Tests.net;

/// <summary>Answers the named messages that the network client sends, and remembers them.</summary>
internal sealed class MessageRecorder : Component
{
    public List<string> Messages { get; } = [];
    public List<string> ChatLines { get; } = [];

    public void ShowAD() => Messages.Add("ShowAD");

    public void HideAD() => Messages.Add("HideAD");

    public void SetTR() => Messages.Add("SetTR");

    public void StartSending() => Messages.Add("StartSending");

    public void OnRecieveChat(string line) => ChatLines.Add(line);
}
