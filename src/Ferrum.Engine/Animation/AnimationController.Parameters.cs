/*
 * Gives callers typed access to the controller's parameters, by name or by hash. Names are hashed
 * first, so both forms end in the same Read, Write or Damp, which find the slot by hash and type.
 * Values travel as floats whatever their type, with bools and triggers as 1 or 0. An unknown
 * parameter does not throw: reads give 0 or false, writes are dropped, and WarnMissing reports it.
 */
namespace Ferrum.Engine.Animation;

public sealed partial class AnimationController
{
    public float GetFloat(string name) => Read(name, ParameterType.Float);
    public float GetFloat(int hash) => Read(hash, ParameterType.Float, null);
    /// <summary>
    /// The cast drops any fraction toward zero, so a stored 2.9 would read as 2.
    /// </summary>
    public int GetInteger(string name) => (int)Read(name, ParameterType.Int);
    public int GetInteger(int hash) => (int)Read(hash, ParameterType.Int, null);
    public bool GetBool(string name) => Read(name, ParameterType.Bool) != 0;
    public bool GetBool(int hash) => Read(hash, ParameterType.Bool, null) != 0;

    public void SetFloat(string name, float value) => Write(NameHash.Of(name), name, ParameterType.Float, value);
    public void SetFloat(int hash, float value) => Write(hash, null, ParameterType.Float, value);

    /// <summary>Moves the float toward <paramref name="value"/> with critically damped smoothing of <paramref name="dampTime"/> seconds over a step of <paramref name="deltaTime"/>.</summary>
    public void SetFloat(string name, float value, float dampTime, float deltaTime) => Damp(NameHash.Of(name), name, value, dampTime, deltaTime);

    public void SetFloat(int hash, float value, float dampTime, float deltaTime) => Damp(hash, null, value, dampTime, deltaTime);

    /// <summary>
    /// The int becomes a float here, exact only up to 16,777,216 in magnitude; 16,777,217 would
    /// read back as 16,777,216.
    /// </summary>
    public void SetInteger(string name, int value) => Write(NameHash.Of(name), name, ParameterType.Int, value);
    public void SetInteger(int hash, int value) => Write(hash, null, ParameterType.Int, value);
    public void SetBool(string name, bool value) => Write(NameHash.Of(name), name, ParameterType.Bool, value ? 1 : 0);
    public void SetBool(int hash, bool value) => Write(hash, null, ParameterType.Bool, value ? 1 : 0);

    /// <summary>Sets the trigger; it stays set until a transition that tests it is taken.</summary>
    public void SetTrigger(string name) => Write(NameHash.Of(name), name, ParameterType.Trigger, 1);
    public void SetTrigger(int hash) => Write(hash, null, ParameterType.Trigger, 1);
    /// <summary>
    /// Withdraws a trigger that no transition has taken yet.
    /// </summary>
    public void ResetTrigger(string name) => Write(NameHash.Of(name), name, ParameterType.Trigger, 0);
    public void ResetTrigger(int hash) => Write(hash, null, ParameterType.Trigger, 0);

    /// <summary>Whether a trigger is set and still waiting for a transition to take it.</summary>
    public bool IsTriggerSet(string name) => Read(name, ParameterType.Trigger) != 0;

    /// <summary>
    /// Looks up by hash alone, so true does not tell which typed getter fits; a missing name gives
    /// no warning.
    /// </summary>
    public bool HasParameter(string name) => _parameters.IndexOf(NameHash.Of(name)) >= 0;

    private float Read(string name, ParameterType type) => Read(NameHash.Of(name), type, name);

    /// <summary>
    /// The name serves only the warning; callers that hold just a hash pass null.
    /// </summary>
    private float Read(int hash, ParameterType type, string? name)
    {
        var index = _parameters.IndexOf(hash, type);
        if (index < 0)
        {
            WarnMissing(hash, type, name);
            return 0;
        }

        return _parameters[index];
    }

    private void Write(int hash, string? name, ParameterType type, float value)
    {
        var index = _parameters.IndexOf(hash, type);
        if (index < 0)
        {
            WarnMissing(hash, type, name);
            return;
        }

        _parameters[index] = value;
    }

    /// <summary>
    /// Only Float parameters can be damped, so the type is fixed in the lookup and in the warning.
    /// </summary>
    private void Damp(int hash, string? name, float value, float dampTime, float deltaTime)
    {
        var index = _parameters.IndexOf(hash, ParameterType.Float);
        if (index < 0)
        {
            WarnMissing(hash, ParameterType.Float, name);
            return;
        }

        _parameters.Damp(index, value, dampTime, deltaTime);
    }

    private void WarnMissing(int hash, ParameterType type, string? name)
    {
        // Asked before the text is built, so that a missing parameter used every frame need not
        // format a message each time.
        if (FirstWarning(hash, (int)type))
        {
            var kind = type.ToString().ToLowerInvariant();
            // A hash cannot be turned back into its name, so the message shows the number when the
            // caller gave no name.
            Warn(name is null ? $"{kind} parameter with hash {hash}" : $"{kind} parameter \"{name}\"");
        }
    }
}
