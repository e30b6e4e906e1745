using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

/// <summary>
/// The swipe-hand hint: a hand presses on the player's piece and drags it back down the screen, the
/// way a shot up the arena is aimed, over and over while it is shown.
/// </summary>
public sealed class SwipeHandHint : Behaviour
{
    /// <summary>Length of the shown drag, in reference units (1080 × 1920).</summary>
    public const float DragLength = 300f;
    public const float Cycle = 1.8f;

    public RectTransform? hand;
    public Image? handImage;
    /// <summary>The ring under the fingertip while it presses.</summary>
    public Image? ring;

    /// <summary>The drag shown: straight back down the screen, which the player's side always has room for.</summary>
    static readonly Vector2 Back = new(0f, -1f);

    PlayerPiece? piece;
    float clock;

    protected override void OnEnable()
    {
        clock = 0f;
        piece = null;
    }

    protected override void LateUpdate()
    {
        if (hand == null) return;
        if (!IsAlive(piece) || piece.IsDead) piece = FindPiece();
        var camera = Camera.Main;
        bool shown = piece != null && camera != null;
        hand.GameObject.SetActive(shown);
        ring?.GameObject.SetActive(shown);
        if (!shown) return;

        clock = (clock + Time.DeltaTime) % Cycle;
        var start = Screen(camera!, piece!.Transform.Position);
        float scale = Canvas.Find(GameObject)?.ScaleFactor ?? 1f;

        // Press (0–0.3 s), drag back (0.3–1.1 s), hold (to 1.4 s), lift and fade (to the end).
        float drag = Smooth((clock - 0.3f) / 0.8f);
        float alpha = clock < 0.15f ? clock / 0.15f : clock > 1.4f ? 1f - (clock - 1.4f) / (Cycle - 1.4f) : 1f;
        var at = start + Back * (DragLength * scale * drag);
        hand.Transform.Position = new Vector3(at, 0f);
        if (handImage != null) handImage.Color = Color.White.WithAlpha(alpha);
        if (ring != null)
        {
            float press = clock < 0.3f ? clock / 0.3f : 1f;
            ring.Transform.Position = new Vector3(at, 0f);
            ring.Transform.LocalScale = new Vector3(0.6f + 0.4f * press);
            ring.Color = Color.White.WithAlpha(0.7f * alpha * (clock < 1.4f ? 1f : 0f));
        }
    }

    static float Smooth(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    static Vector2 Screen(Camera camera, Vector3 world)
    {
        var p = camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    static PlayerPiece? FindPiece()
    {
        foreach (var candidate in GameObject.FindObjectsOfType<PlayerPiece>())
            if (!candidate.IsDead && candidate.CompareTag(PlayerPiece.PlayerTag)) return candidate;
        return null;
    }
}
