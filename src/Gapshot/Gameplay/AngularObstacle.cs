using Gapshot.Engine.Scenes;

namespace Gapshot.Gameplay;

/// <summary>Turns its object at a constant angular speed, scaled by the global speed factor when the level starts.</summary>
public sealed class AngularObstacle : Behaviour
{
    private float _speed;
    private float _calculatedSpeed;
    private bool _multiplied;

    /// <summary>The designer's turning speed, degrees per second; its sign gives the direction.</summary>
    internal void Setup(float speed) => _speed = speed;

    /// <summary>The turning speed in force, degrees per second.</summary>
    public float CalculatedSpeed => _calculatedSpeed;

    protected override void Start()
    {
        // A multiplied speed set before the first frame stands.
        if (!_multiplied) _calculatedSpeed = _speed;
    }

    /// <summary>Turns at the designer's speed times <paramref name="value"/>.</summary>
    public void SetSpeedMultiplied(float value)
    {
        _calculatedSpeed = _speed * value;
        _multiplied = true;
    }

    protected override void Update() => Transform.LocalRotation += _calculatedSpeed * Engine.Time.DeltaTime;
}
