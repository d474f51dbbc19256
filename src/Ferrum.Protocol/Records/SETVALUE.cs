namespace Ferrum.Protocol;

/// <summary>One animation number, carried in a <see cref="TR"/>'s <c>Param</c> text.</summary>
public sealed class SETVALUE
{
    public string? name = "";
    public float value;

    public SETVALUE()
    {
    }

    public SETVALUE(string? name, float value)
    {
        this.name = name;
        this.value = value;
    }
}
