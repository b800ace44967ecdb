namespace Orchard.Engine;

/// <summary>
/// The position of a scroll list between 0 and its limit: it follows a drag, coasts after a flick, glides to the wheel,
/// and springs back when pulled past an end. Positions are doubles, which stay exact far down a long list.
/// </summary>
internal sealed class ScrollMotion
{
    // Rates of decay per second.
    private const double Friction = 2.5;
    private const double Spring = 14;
    private const double Smoothing = 25;

    private const double Stretch = 120;
    private const double RestingSpeed = 5;
    private const double CoastingSpeed = 150;

    private double _velocity;
    private double _glide;
    private double? _grabbedAt;
    private double _lastPosition;

    public double Position { get; private set; }

    public double Limit { get; set; }

    public bool IsCoasting => Math.Abs(_velocity) > CoastingSpeed;

    public void JumpTo(double position)
    {
        (Position, _velocity, _glide) = (Inside(position), 0, 0);
        _grabbedAt += Position - _lastPosition;
        _lastPosition = Position;
    }

    public void Glide(double distance) => (_glide, _velocity) = (Inside(Position + _glide + distance) - Position, 0);

    public void Grab() => (_grabbedAt, _velocity, _glide) = (Position, 0, 0);

    /// <summary>Follows the pointer, which is the distance away from where it grabbed.</summary>
    public void Drag(double distance)
    {
        var wanted = (_grabbedAt ?? Position) + distance;
        var beyond = wanted - Inside(wanted);
        Position = Inside(wanted) + (beyond * Stretch / (Math.Abs(beyond) + (2 * Stretch)));
    }

    public void LetGo() => _grabbedAt = null;

    public void Advance(double seconds)
    {
        if (seconds <= 0)
        {
            return;
        }

        if (_grabbedAt is null)
        {
            Coast(seconds);
        }
        else
        {
            _velocity = double.Lerp(_velocity, (Position - _lastPosition) / seconds, Decay(Smoothing, seconds));
        }

        _lastPosition = Position;
    }

    /// <summary>The share of a quantity that decays at the rate within the time, whatever the frame rate.</summary>
    private static double Decay(double rate, double seconds) => 1 - Math.Exp(-rate * seconds);

    private double Inside(double position) => Math.Clamp(position, 0, Limit);

    private void Coast(double seconds)
    {
        var friction = Position == Inside(Position) ? Friction : 3 * Spring;
        var lost = _velocity * Decay(friction, seconds);
        var glided = Math.Abs(_glide) < 0.5 ? _glide : _glide * Decay(Spring, seconds);
        Position += (lost / friction) + glided;
        _glide -= glided;
        _velocity = Math.Abs(_velocity - lost) < RestingSpeed ? 0 : _velocity - lost;

        var beyond = Math.Clamp(Position - Inside(Position), -Stretch, Stretch) * (1 - Decay(Spring, seconds));
        Position = Inside(Position) + (Math.Abs(beyond) < 0.1 && _velocity == 0 ? 0 : beyond);
    }
}
