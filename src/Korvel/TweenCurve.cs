using Platform;

namespace Korvel;

/// <summary>
/// The ease of an animation, as a designer picks it: one of the built-in shapes or a keyframed curve of
/// their own. Asked for its <see cref="Curve"/> it yields a keyframed curve, or none for linear easing.
/// The built-in curves are built on first use and then shared by every instance for the whole process;
/// a curve never changes once built.
/// </summary>
public sealed class TweenCurve
{
    private static KeyframedCurve? _easeIn;
    private static KeyframedCurve? _easeInStrong;
    private static KeyframedCurve? _easeOut;
    private static KeyframedCurve? _easeOutStrong;
    private static KeyframedCurve? _easeInOut;
    private static KeyframedCurve? _easeInOutStrong;
    private static KeyframedCurve? _easeInBack;
    private static KeyframedCurve? _easeOutBack;
    private static KeyframedCurve? _easeInOutBack;
    private static KeyframedCurve? _easeSpring;
    private static KeyframedCurve? _easeBounce;
    private static KeyframedCurve? _easeWobble;

    /// <summary>The ease shapes, with the values scenes store.</summary>
    public enum EaseType
    {
        /// <summary>Constant speed: no curve.</summary>
        Linear = 0,

        /// <summary>Starts slowly.</summary>
        In = 1,

        /// <summary>Pulls back first, then goes.</summary>
        InBack = 2,

        /// <summary>Starts very slowly.</summary>
        InStrong = 3,

        /// <summary>Ends slowly.</summary>
        Out = 4,

        /// <summary>Goes past the end and comes back.</summary>
        OutBack = 5,

        /// <summary>Ends very slowly.</summary>
        OutStrong = 6,

        /// <summary>Starts and ends slowly.</summary>
        InOut = 7,

        /// <summary>Pulls back first and goes past the end.</summary>
        InOutBack = 8,

        /// <summary>Starts and ends very slowly.</summary>
        InOutStrong = 9,

        /// <summary>Drops to the end and bounces on it.</summary>
        Bounce = 10,

        /// <summary>Swings about the end before it settles.</summary>
        Spring = 11,

        /// <summary>Shakes about the start and ends there.</summary>
        Wobble = 12,

        /// <summary>The designer's own <see cref="customCurve"/>.</summary>
        Custom = 13,
    }

    /// <summary>The shape; <see cref="EaseType.Linear"/> by default.</summary>
    public EaseType easeType = EaseType.Linear;

    /// <summary>The designer's curve, used only when <see cref="easeType"/> is <see cref="EaseType.Custom"/>; may be none.</summary>
    public KeyframedCurve? customCurve;

    /// <summary>The curve for <see cref="easeType"/>, or none for linear easing (also for a custom ease
    /// without a curve and for a value outside the list).</summary>
    public KeyframedCurve? Curve => easeType switch
    {
        EaseType.Linear => EaseLinear,
        EaseType.In => EaseIn,
        EaseType.InBack => EaseInBack,
        EaseType.InStrong => EaseInStrong,
        EaseType.Out => EaseOut,
        EaseType.OutBack => EaseOutBack,
        EaseType.OutStrong => EaseOutStrong,
        EaseType.InOut => EaseInOut,
        EaseType.InOutBack => EaseInOutBack,
        EaseType.InOutStrong => EaseInOutStrong,
        EaseType.Bounce => EaseBounce,
        EaseType.Spring => EaseSpring,
        EaseType.Wobble => EaseWobble,
        EaseType.Custom => customCurve,
        _ => null,
    };

    /// <summary>Linear easing: always none.</summary>
    public static KeyframedCurve? EaseLinear => null;

    /// <summary>The shared "in" curve.</summary>
    public static KeyframedCurve EaseIn => Shared(ref _easeIn, static () => new(
        new CurveKey(0f, 0f, 0f, 0f),
        new CurveKey(1f, 1f, 1f, 0f)));

    /// <summary>The shared strong "in" curve.</summary>
    public static KeyframedCurve EaseInStrong => Shared(ref _easeInStrong, static () => new(
        new CurveKey(0f, 0f, 0.03f, 0.03f),
        new CurveKey(0.45f, 0.03f, 0.2333333f, 0.2333333f),
        new CurveKey(0.7f, 0.13f, 0.7666667f, 0.7666667f),
        new CurveKey(0.85f, 0.3f, 2.233334f, 2.233334f),
        new CurveKey(0.925f, 0.55f, 4.666665f, 4.666665f),
        new CurveKey(1f, 1f, 5.999996f, 5.999996f)));

    /// <summary>The shared "out" curve.</summary>
    public static KeyframedCurve EaseOut => Shared(ref _easeOut, static () => new(
        new CurveKey(0f, 0f, 0f, 1f),
        new CurveKey(1f, 1f, 0f, 0f)));

    /// <summary>The shared strong "out" curve.</summary>
    public static KeyframedCurve EaseOutStrong => Shared(ref _easeOutStrong, static () => new(
        new CurveKey(0f, 0f, 13.80198f, 13.80198f),
        new CurveKey(0.04670785f, 0.3973127f, 5.873408f, 5.873408f),
        new CurveKey(0.1421811f, 0.7066917f, 2.313627f, 2.313627f),
        new CurveKey(0.2483539f, 0.8539293f, 0.9141542f, 0.9141542f),
        new CurveKey(0.4751028f, 0.954047f, 0.264541f, 0.264541f),
        new CurveKey(1f, 1f, 0.03f, 0.03f)));

    /// <summary>The shared "in-out" curve: the platform's ease-in-out from (0, 0) to (1, 1).</summary>
    public static KeyframedCurve EaseInOut => Shared(ref _easeInOut, static () => KeyframedCurve.EaseInOut(0f, 0f, 1f, 1f));

    /// <summary>The shared strong "in-out" curve.</summary>
    public static KeyframedCurve EaseInOutStrong => Shared(ref _easeInOutStrong, static () => new(
        new CurveKey(0f, 0f, 0.03f, 0.03f),
        new CurveKey(0.5f, 0.5f, 3.257158f, 3.257158f),
        new CurveKey(1f, 1f, 0.03f, 0.03f)));

    /// <summary>The shared "in back" curve.</summary>
    public static KeyframedCurve EaseInBack => Shared(ref _easeInBack, static () => new(
        new CurveKey(0f, 0f, -1.1095f, -1.1095f),
        new CurveKey(1f, 1f, 2f, 2f)));

    /// <summary>The shared "out back" curve.</summary>
    public static KeyframedCurve EaseOutBack => Shared(ref _easeOutBack, static () => new(
        new CurveKey(0f, 0f, 2f, 2f),
        new CurveKey(1f, 1f, -1.1095f, -1.1095f)));

    /// <summary>The shared "in-out back" curve (its keys are handed over later key first).</summary>
    public static KeyframedCurve EaseInOutBack => Shared(ref _easeInOutBack, static () => new(
        new CurveKey(1f, 1f, -1.754543f, -1.754543f),
        new CurveKey(0f, 0f, -1.754543f, -1.754543f)));

    /// <summary>The shared spring curve.</summary>
    public static KeyframedCurve EaseSpring => Shared(ref _easeSpring, static () => new(
        new CurveKey(0f, -0.0003805831f, 8.990726f, 8.990726f),
        new CurveKey(0.35f, 1f, -4.303913f, -4.303913f),
        new CurveKey(0.55f, 1f, 1.554695f, 1.554695f),
        new CurveKey(0.7730452f, 1f, -2.007816f, -2.007816f),
        new CurveKey(1f, 1f, -1.23451f, -1.23451f)));

    /// <summary>The shared bounce curve.</summary>
    public static KeyframedCurve EaseBounce => Shared(ref _easeBounce, static () => new(
        new CurveKey(0f, 0f, 0f, 0f),
        new CurveKey(0.25f, 1f, 11.73749f, -5.336508f),
        new CurveKey(0.4f, 0.6f, -0.1904764f, -0.1904764f),
        new CurveKey(0.575f, 1f, 5.074602f, -3.89f),
        new CurveKey(0.7f, 0.75f, 0.001192093f, 0.001192093f),
        new CurveKey(0.825f, 1f, 4.18469f, -2.657566f),
        new CurveKey(0.895f, 0.9f, 0f, 0f),
        new CurveKey(0.95f, 1f, 3.196362f, -2.028364f),
        new CurveKey(1f, 1f, 2.258884f, 0.5f)));

    /// <summary>The shared wobble curve.</summary>
    public static KeyframedCurve EaseWobble => Shared(ref _easeWobble, static () => new(
        new CurveKey(0f, 0f, 11.01978f, 30.76278f),
        new CurveKey(0.08054394f, 1f, 0f, 0f),
        new CurveKey(0.3153235f, -0.75f, 0f, 0f),
        new CurveKey(0.5614113f, 0.5f, 0f, 0f),
        new CurveKey(0.75f, -0.25f, 0f, 0f),
        new CurveKey(0.9086903f, 0.1361611f, 0f, 0f),
        new CurveKey(1f, 0f, -4.159244f, -1.351373f)));

    /// <summary>The curve of <paramref name="ease"/>: <see cref="Curve"/>, or none for no ease.</summary>
    public static implicit operator KeyframedCurve?(TweenCurve? ease) => ease?.Curve;

    /// <summary>A linear ease.</summary>
    public TweenCurve()
    {
    }

    /// <summary>An ease of the given shape.</summary>
    public TweenCurve(EaseType easeType) => this.easeType = easeType;

    // Filled once; two threads asking at the same moment still agree on one curve.
    private static KeyframedCurve Shared(ref KeyframedCurve? slot, Func<KeyframedCurve> build) =>
        Volatile.Read(ref slot) ?? LazyInitializer.EnsureInitialized(ref slot, build);
}
