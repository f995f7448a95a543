using System.Numerics;
using Orbivore.Engine;
using Orbivore.Engine.Rendering;
using Orbivore.Engine.Scenes;
using Orbivore.Engine.Timing;

namespace Orbivore.Game.Gameplay.Eating;

/// <summary>
/// A short line of text in the world ("+0.1 m", "Too big! 4.5 m") that faces the camera, rises a little and fades,
/// then switches itself off until it is shown again.
/// </summary>
internal sealed class FloatingLabel : Behaviour
{
    private WorldText? text;
    private Color color;
    private Vector3 from;
    private float rise;
    private float shownFor;
    private float seconds;

    public bool IsShowing => GameObject.ActiveSelf;

    public string Text => text?.Text ?? string.Empty;

    /// <summary>A label of its own on a new object under <paramref name="parent"/>, hidden.</summary>
    public static FloatingLabel Create(string name, Transform? parent)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, worldPositionStays: false);
        var label = go.AddComponent<FloatingLabel>();
        label.text = go.AddComponent<WorldText>();
        label.text.FaceCamera = true;
        go.SetActive(false);
        return label;
    }

    /// <summary>Shows <paramref name="line"/> at <paramref name="at"/>, <paramref name="height"/> tall, for <paramref name="showFor"/> seconds.</summary>
    public void Show(string line, Vector3 at, Color tint, float height, float showFor)
    {
        if (text is null)
        {
            return;
        }

        text.Text = line;
        text.Color = tint;
        text.CharacterSize = height;
        color = tint;
        from = at;
        rise = height;
        seconds = MathF.Max(0.05f, showFor);
        shownFor = 0f;
        Transform.Position = at;
        GameObject.SetActive(true);
    }

    protected override void Update()
    {
        if (text is null)
        {
            return;
        }

        shownFor += Time.DeltaTime;
        float t = shownFor / seconds;
        if (t >= 1f)
        {
            GameObject.SetActive(false);
            return;
        }

        // Up quickly, then hold; solid for most of the time, fading at the end.
        float up = 1f - ((1f - t) * (1f - t));
        Transform.Position = from + new Vector3(0f, rise * up, 0f);
        float alpha = t < 0.7f ? 1f : 1f - ((t - 0.7f) / 0.3f);
        text.Color = color.WithAlpha(color.A * alpha);
        text.OutlineColor = new Color(0f, 0f, 0f, 0.55f * alpha);
    }
}
