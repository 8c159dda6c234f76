namespace Plateful.Platform.Tweening;

/// <summary>
/// A tween of a value read and written through a getter and a setter. The start value is read when the tween starts
/// (after its delay); <c>From()</c> reads it at once and shows the from value straight away.
/// </summary>
internal sealed class ValueTween<T, TMath> : PropertyTween
    where T : struct
    where TMath : struct, ITweenMath<T>
{
    readonly Func<T> getter;
    readonly Action<T> setter;
    readonly T given;
    T captured, start, end, change;
    bool hasCaptured, relative, from;

    public ValueTween(Func<T> getter, Action<T> setter, T end, float duration) : base(duration)
    {
        this.getter = getter ?? throw new ArgumentNullException(nameof(getter));
        this.setter = setter ?? throw new ArgumentNullException(nameof(setter));
        given = end;
    }

    internal override void Capture()
    {
        if (!hasCaptured)
        {
            captured = getter();
            hasCaptured = true;
        }
        Resolve();
    }

    internal override void SetFrom(bool relativeFrom)
    {
        from = true;
        if (relativeFrom) relative = true;
        Capture();
        setter(start);
    }

    internal override void SetRelative(bool on)
    {
        relative = on;
        if (hasCaptured) Resolve();
    }

    void Resolve()
    {
        var m = default(TMath);
        T other = relative ? m.Add(captured, given) : given;
        if (from) { start = other; end = captured; }
        else { start = captured; end = other; }
        change = m.Delta(start, end);
    }

    internal override void Apply(float eased, int increments)
    {
        var m = default(TMath);
        T a = start, b = end;
        if (increments != 0)
        {
            var offset = m.Repeat(change, increments);
            a = m.Add(a, offset);
            b = m.Add(b, offset);
        }
        setter(eased == 1f ? b : eased == 0f ? a : m.Lerp(a, b, eased));
    }
}
