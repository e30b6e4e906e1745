using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Platform.Text;

/// <summary>
/// A text placed in the 3D world: a small world-space canvas under this object holding one UI text,
/// centred on the object and drawn with the 3D view. <see cref="characterSize"/> is the world height
/// of one text unit.
/// </summary>
public sealed class TextMesh : Behaviour
{
    const float Width = 600f, Height = 120f;

    Engine.UI.Text? label;

    /// <summary>Name of the layer the text is sorted in; kept for the renderers that sort by layer.</summary>
    public string SortingLayerName = "";

    public string text
    {
        get => Label.Value;
        set => Label.Value = value ?? "";
    }

    public int fontSize
    {
        get => Label.FontSize;
        set => Label.FontSize = value;
    }

    public Color color
    {
        get => Label.Color;
        set => Label.Color = value;
    }

    public float characterSize
    {
        get => Canvas.Transform.LocalScale.X;
        set => Canvas.Transform.LocalScale = new Vector3(value);
    }

    Canvas Canvas => Label.RectTransform.Transform.Parent!.GameObject.GetComponent<Canvas>()!;

    Engine.UI.Text Label => label ??= Build();

    Engine.UI.Text Build()
    {
        var area = UIObjects.Create("Text Mesh Canvas", Transform);
        var canvas = area.GameObject.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.WorldSpace;
        area.SizeDelta = new Vector2(Width, Height);
        area.Transform.LocalScale = new Vector3(0.01f);
        var value = UIObjects.Create<Engine.UI.Text>("Text", area.Transform);
        value.RectTransform.Stretch();
        value.Alignment = TextAnchor.MiddleCenter;
        value.FontSize = 60;
        value.RaycastTarget = false;
        return value;
    }

    protected override void Awake() => _ = Label;
}
