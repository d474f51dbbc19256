namespace Ferrum.Engine.Animation;

/// <summary>
/// The live values of one controller's parameters, looked up by name hash. Every kind is kept as a float
/// (bools and triggers as 0 or 1); damped float writes keep a velocity per parameter.
/// </summary>
internal sealed class ParameterSet
{
    private readonly Dictionary<int, int> _byHash = [];
    private readonly ParameterDefinition[] _definitions;
    private readonly float[] _values;
    private readonly float[] _velocities;

    public ParameterSet(IReadOnlyList<ParameterDefinition> definitions)
    {
        _definitions = [.. definitions];
        _values = new float[_definitions.Length];
        _velocities = new float[_definitions.Length];
        for (var i = 0; i < _definitions.Length; i++)
        {
            _byHash[_definitions[i].Hash] = i;
            _values[i] = _definitions[i].DefaultValue;
        }
    }

    public int Count => _definitions.Length;
    public ParameterDefinition Definition(int index) => _definitions[index];

    /// <summary>Index of the parameter with that hash and, unless <paramref name="type"/> is null, that kind; else -1.</summary>
    public int IndexOf(int hash, ParameterType? type = null) =>
        _byHash.TryGetValue(hash, out var i) && (type is null || _definitions[i].Type == type || IsBoolLike(_definitions[i].Type, type.Value)) ? i : -1;

    public float this[int index]
    {
        get => _values[index];
        set
        {
            _values[index] = _definitions[index].Type switch
            {
                ParameterType.Int => MathF.Truncate(value),
                ParameterType.Bool or ParameterType.Trigger => value != 0 ? 1f : 0f,
                _ => value,
            };
            _velocities[index] = 0;
        }
    }

    /// <summary>Moves a float toward <paramref name="target"/> with critically damped smoothing of time <paramref name="dampTime"/>.</summary>
    public void Damp(int index, float target, float dampTime, float deltaTime)
    {
        if (dampTime <= 0 || deltaTime <= 0)
        {
            this[index] = target;
            return;
        }

        var velocity = _velocities[index];
        _values[index] = SmoothDamp(_values[index], target, ref velocity, dampTime, deltaTime);
        _velocities[index] = velocity;
    }

    /// <summary>Float value by hash, for blend trees; 0 for a missing parameter.</summary>
    public float ValueOf(int hash) => _byHash.TryGetValue(hash, out var i) ? _values[i] : 0f;

    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float deltaTime)
    {
        // Critically damped spring, integrated exactly enough for frame-sized steps.
        var omega = 2f / smoothTime;
        var x = omega * deltaTime;
        var decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * decay;
        var result = target + (change + temp) * decay;
        if ((target - current > 0) == (result > target))
        {
            result = target;
            velocity = 0;
        }

        return result;
    }

    private static bool IsBoolLike(ParameterType actual, ParameterType asked) =>
        (actual is ParameterType.Bool or ParameterType.Trigger) && (asked is ParameterType.Bool or ParameterType.Trigger);
}
