using System.Numerics;
using Engine.UI;

namespace Trevik.InGame.Editor;

/// <summary>Three float fields (x, y, z). A component text that does not read as a finite number writes nothing and stays in its field.</summary>
public sealed class Vector3Serialization : TypeSerialization
{
    public InputField? inputFieldX;
    public InputField? inputFieldY;
    public InputField? inputFieldZ;

    public override void DisplayValue(object? value)
    {
        if (value is not Vector3 v)
        {
            CastWarning(value, " to Vector3");
            return;
        }
        VectorText.Show(inputFieldX, v.X);
        VectorText.Show(inputFieldY, v.Y);
        VectorText.Show(inputFieldZ, v.Z);
    }

    public void OnInputXChanged(string text) => OnComponentChanged(text, 0);
    public void OnInputYChanged(string text) => OnComponentChanged(text, 1);
    public void OnInputZChanged(string text) => OnComponentChanged(text, 2);

    void OnComponentChanged(string text, int component)
    {
        if (cell?.Value is not Vector3 current) return;
        // A text that is not a finite number writes nothing; the field keeps it until the value is next shown.
        if (!VectorText.TryParse(text, out float parsed)) return;
        if (component == 0) current.X = parsed;
        else if (component == 1) current.Y = parsed;
        else current.Z = parsed;
        ChangeValue(current);
    }

    public override void SetReadOnly(bool readOnly)
    {
        VectorText.SetReadOnly(inputFieldX, readOnly, this);
        VectorText.SetReadOnly(inputFieldY, readOnly, this);
        VectorText.SetReadOnly(inputFieldZ, readOnly, this);
    }
}
