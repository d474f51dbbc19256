namespace Ferrum.Testing;

/// <summary>A stage check that did not hold; the message says what was expected and ends with the log's last lines.</summary>
public sealed class StageFailure(string message) : Exception(message);
