namespace Ferrum.Game;

/// <summary>Told about every completed read: the last opcode read from it (or -1) and its text.</summary>
public delegate void RECIEVECALLBACK(int op, string message);

/// <summary>Handles one server message of the opcode it is registered for.</summary>
public delegate void DISPATCHCALLBACK(string message);
