// The eleven numeric editors: each fixes its number type, that type's limits and whether its slider moves in whole numbers.
// The 8-bit and 16-bit ones drop errors raised while a step writes the member.
namespace Trevik.InGame.Editor;

/// <summary>
/// WholeNumbers being false keeps fractions: a step of 0.25 stays 0.25 and limits are not rounded
/// inward.
/// </summary>
public sealed class FloatSerialization : NumericsSerialization<float>
{
    public override float defaultMin => float.MinValue;
    public override float defaultMax => float.MaxValue;
    public override bool WholeNumbers => false;
    /// <summary>
    /// Shift starts from the text in the field, not from the member, so a text that does not parse
    /// stops the step. The step carries its own sign, hence down: false even for the minus button.
    /// </summary>
    public override void ChangeShifter(float step) => Shift(step, down: false, DropsStepErrors);
}

public sealed class DoubleSerialization : NumericsSerialization<double>
{
    /// <summary>
    /// As a float this becomes negative infinity; SetupNumerics raises it to float.MinValue, so the
    /// slider's range stays finite.
    /// </summary>
    public override double defaultMin => double.MinValue;
    public override double defaultMax => double.MaxValue;
    public override bool WholeNumbers => false;
    public override void ChangeShifter(double step) => Shift(step, down: false, DropsStepErrors);
}

public sealed class DecimalSerialization : NumericsSerialization<decimal>
{
    public override decimal defaultMin => decimal.MinValue;
    public override decimal defaultMax => decimal.MaxValue;
    public override bool WholeNumbers => false;
    public override void ChangeShifter(decimal step) => Shift(step, down: false, DropsStepErrors);
}

public sealed class IntSerialization : NumericsSerialization<int>
{
    public override int defaultMin => int.MinValue;
    /// <summary>
    /// Rounds up to 2147483648 as a float; the saturating conversion back to int brings the limit
    /// to int.MaxValue again.
    /// </summary>
    public override int defaultMax => int.MaxValue;
    public override void ChangeShifter(int step) => Shift(step, down: false, DropsStepErrors);
}

public sealed class UintSerialization : NumericsSerialization<uint>
{
    public override uint defaultMin => uint.MinValue;
    public override uint defaultMax => uint.MaxValue;
    /// <summary>
    /// Handles the plus button only: a negative step saturates to 0 here, so DecreaseShifter calls
    /// Shift with down: true instead. With 3 in the field and a step of 5, the checked subtraction
    /// overflows and gives 0.
    /// </summary>
    public override void ChangeShifter(uint step) => Shift(step, down: false, DropsStepErrors);
}

public sealed class LongSerialization : NumericsSerialization<long>
{
    public override long defaultMin => long.MinValue;
    public override long defaultMax => long.MaxValue;
    public override void ChangeShifter(long step) => Shift(step, down: false, DropsStepErrors);
}

public sealed class UlongSerialization : NumericsSerialization<ulong>
{
    public override ulong defaultMin => ulong.MinValue;
    public override ulong defaultMax => ulong.MaxValue;
    public override void ChangeShifter(ulong step) => Shift(step, down: false, DropsStepErrors);
}

public sealed class ShortSerialization : NumericsSerialization<short>
{
    public override short defaultMin => short.MinValue;
    public override short defaultMax => short.MaxValue;
    /// <summary>
    /// Covers only the write inside Shift. A failed write skips the field's update, so the old text
    /// stays; errors from typed or slider input still propagate.
    /// </summary>
    protected override bool DropsStepErrors => true;
    public override void ChangeShifter(short step) => Shift(step, down: false, DropsStepErrors);
}

public sealed class UshortSerialization : NumericsSerialization<ushort>
{
    public override ushort defaultMin => ushort.MinValue;
    public override ushort defaultMax => ushort.MaxValue;
    protected override bool DropsStepErrors => true;
    public override void ChangeShifter(ushort step) => Shift(step, down: false, DropsStepErrors);
}

public sealed class SbyteSerialization : NumericsSerialization<sbyte>
{
    /// <summary>
    /// Steps saturate to this range too: 200 becomes 127 for plus and -128 for minus.
    /// </summary>
    public override sbyte defaultMin => sbyte.MinValue;
    public override sbyte defaultMax => sbyte.MaxValue;
    protected override bool DropsStepErrors => true;
    public override void ChangeShifter(sbyte step) => Shift(step, down: false, DropsStepErrors);
}

public sealed class ByteSerialization : NumericsSerialization<byte>
{
    public override byte defaultMin => byte.MinValue;
    /// <summary>
    /// Caps wider annotated limits: a maximum of 1000 leaves the slider ending at 255.
    /// </summary>
    public override byte defaultMax => byte.MaxValue;
    protected override bool DropsStepErrors => true;
    /// <summary>
    /// A step of 10 from 250 overflows the checked addition and stops at 255, before any lower
    /// annotated maximum is applied.
    /// </summary>
    public override void ChangeShifter(byte step) => Shift(step, down: false, DropsStepErrors);
}
