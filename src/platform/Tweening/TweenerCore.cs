/*
 * Plays one tween by turning an eased progress into a packed value and writing it to the target
 * through a PropertyAccess. TweenRunner rents an instance and fills in its kind, access, target
 * and duration; the base class then drives the overrides. Begin fixes the start value, Render
 * writes the value for a progress, and CrossLoop shifts the range between incremental loops. Kind
 * decides which of the other properties count, and Reset clears them before the instance goes back
 * to the pool.
 */
using System.Numerics;
using Driftfleet.Engine;

namespace Driftfleet.Tweening;

/// <summary>A tween of one value of one target, or a plain delay.</summary>
internal sealed class TweenerCore : TweenCore
{
    public TweenerCore(TweenRunner runner)
        : base(runner)
    {
        Ease = Easing.Default;
    }

    public TweenKind Kind { get; set; }

    public object? Target { get; set; }

    public PropertyAccess? Access { get; set; }

    /// <summary>The start value, captured when the tween first plays unless <see cref="HasStart"/>.</summary>
    public Vector4 Start { get; set; }

    /// <summary>
    /// Set when the caller supplies Start itself. Begin then skips the read, which
    /// TweenRunner.Value relies on because its access has no getter.
    /// </summary>
    public bool HasStart { get; set; }

    /// <summary>The end value; for rotations added about the local axes, the Euler degrees to add.</summary>
    public Vector4 End { get; set; }

    /// <summary>The punch's full offset or, in Euler degrees, turn.</summary>
    public Vector3 Punch { get; set; }

    public int Vibrato { get; set; }

    public float Elasticity { get; set; }

    /// <summary>The height of each hop of a jump.</summary>
    public float JumpPower { get; set; }

    public int JumpCount { get; set; }

    /// <summary>Rounds every written component to a whole number.</summary>
    public bool Snapping { get; set; }

    /// <summary>
    /// Runs before the instance is pooled. Dropping Target and Access keeps a pooled tween from
    /// holding them alive, and clearing HasStart makes the next use read its own start. A property
    /// added to this class needs a line here, or its value carries over into the next tween.
    /// </summary>
    public override void Reset()
    {
        base.Reset();
        Kind = TweenKind.Value;
        Target = null;
        Access = null;
        Start = default;
        HasStart = false;
        End = default;
        Punch = default;
        Vibrato = 0;
        Elasticity = 0f;
        JumpPower = 0f;
        JumpCount = 0;
        Snapping = false;
    }

    protected override void Begin()
    {
        if (Kind != TweenKind.Delay && !HasStart)
        {
            Start = Access!.Read(Target);
        }
    }

    protected override void Render(float eased)
    {
        switch (Kind)
        {
            case TweenKind.Value:
                Write(Lerp(Start, End, eased));
                break;
            case TweenKind.Rotation:
                // Progress outside 0 to 1 is held at the ends, and the stored values are written
                // there without a round trip through Slerp.
                Write(eased <= 0f ? Start : eased >= 1f ? End : ToPacked(Quaternion.Slerp(ToRotation(Start), ToRotation(End), eased)));
                break;
            case TweenKind.RotateBy:
                // The added turn is the right-hand factor, so it acts about the start rotation's
                // own axes. The degrees are scaled before the quaternion is made, so turns beyond
                // 180 degrees work: 720 at progress 0.5 turns by 360.
                Write(eased == 0f ? Start : ToPacked(ToRotation(Start) * Turn(AsVector3(End) * eased)));
                break;
            case TweenKind.Punch:
                var offset = PunchShape.Evaluate(eased, Vibrato, Elasticity);
                Write(offset == 0f ? Start : Start + new Vector4(Punch * offset, 0f));
                break;
            case TweenKind.PunchRotation:
                var turn = PunchShape.Evaluate(eased, Vibrato, Elasticity);
                Write(turn == 0f ? Start : ToPacked(ToRotation(Start) * Turn(Punch * turn)));
                break;
            case TweenKind.Jump:
                var position = Lerp(Start, End, eased);
                if (eased > 0f && eased < 1f)
                {
                    // A count below 1 plays as one hop. The factor 4u(1 - u) peaks at 1 in
                    // mid-hop: with two hops at progress 0.25, hop and u are 0.5 and Y rises by
                    // the full JumpPower; at progress 0.5, u is 0 and the hop lands.
                    var hops = Math.Max(1, JumpCount);
                    var hop = eased * hops;
                    var u = hop - MathF.Floor(hop);
                    position.Y += JumpPower * 4f * u * (1f - u);
                }

                Write(position);
                break;
        }
    }

    protected override void CrossLoop(int direction, int fromLoop)
    {
        if (LoopMode != LoopMode.Incremental)
        {
            return;
        }

        switch (Kind)
        {
            case TweenKind.Value:
            case TweenKind.Jump:
                // Going forward, a range of 0 to 10 becomes 10 to 20; a direction of -1 brings it
                // back to 0 to 10.
                var change = (End - Start) * direction;
                Start += change;
                End += change;
                break;
            case TweenKind.Rotation:
                var start = ToRotation(Start);
                var end = ToRotation(End);
                // The turn that takes start to end, applied once more to move the range on: 0 to
                // 90 degrees about an axis becomes 90 to 180.
                var delta = end * Quaternion.Inverse(start);
                if (direction > 0)
                {
                    Start = End;
                    End = ToPacked(delta * end);
                }
                else
                {
                    End = Start;
                    Start = ToPacked(Quaternion.Inverse(delta) * start);
                }

                break;
            case TweenKind.RotateBy:
                var added = Turn(AsVector3(End));
                // End is an amount to add, not a place, so only Start moves.
                Start = ToPacked(ToRotation(Start) * (direction > 0 ? added : Quaternion.Inverse(added)));
                break;
        }
    }

    private void Write(Vector4 value)
    {
        if (Snapping)
        {
            // MathF.Round takes halves to the even neighbour: 2.5 gives 2 and 3.5 gives 4.
            value = new Vector4(MathF.Round(value.X), MathF.Round(value.Y), MathF.Round(value.Z), MathF.Round(value.W));
        }

        Access!.Write(Target, value);
    }

    /// <summary>Exact at both ends: 0 gives <paramref name="a"/> and 1 gives <paramref name="b"/> to the bit.</summary>
    private static Vector4 Lerp(Vector4 a, Vector4 b, float t) => a * (1f - t) + b * t;

    /// <summary>The rotation of <see cref="VectorMath.Euler(Vector3)"/> (Z, then X, then Y), skipping the axes that do not turn: most turns are about one axis.</summary>
    private static Quaternion Turn(Vector3 degrees)
    {
        var turn = Quaternion.Identity;
        if (degrees.Y != 0f)
        {
            turn = AboutAxis(Vector3.UnitY, degrees.Y);
        }

        if (degrees.X != 0f)
        {
            turn *= AboutAxis(Vector3.UnitX, degrees.X);
        }

        if (degrees.Z != 0f)
        {
            turn *= AboutAxis(Vector3.UnitZ, degrees.Z);
        }

        return turn;
    }

    private static Quaternion AboutAxis(Vector3 axis, float degrees)
    {
        // A quaternion holds the sine and cosine of half the angle, hence the 0.5.
        var (sin, cos) = MathF.SinCos(degrees * VectorMath.Deg2Rad * 0.5f);
        return new Quaternion(axis * sin, cos);
    }

    private static Quaternion ToRotation(Vector4 packed) => new(packed.X, packed.Y, packed.Z, packed.W);

    private static Vector4 ToPacked(Quaternion rotation) => new(rotation.X, rotation.Y, rotation.Z, rotation.W);

    private static Vector3 AsVector3(Vector4 packed) => new(packed.X, packed.Y, packed.Z);
}
