using Quarn.Engine;

namespace Quarn;

/// <summary>
/// Re-colours a sky, two cloud layers, palms and dunes in one of two fixed palettes, a day blue or
/// a sunset orange, when asked through <see cref="setBlue"/> or <see cref="setOrange"/> (each
/// request is served once and cleared). The cloud tints reach every sprite under the cloud nodes,
/// hidden ones too. Missing parts are skipped.
/// </summary>
public sealed class SceneCustomizer : Component
{
    // the blue sky's blue component is above 1 as the palette has it; drawing clamps it
    private static readonly Color BlueSky = new(0.63529414f, 0.84313726f, 1.0837209f, 1f);
    private static readonly Color BlueClouds1 = new(0.7411765f, 0.8862745f, 0.95686275f, 1f);
    private static readonly Color BlueClouds2 = new(0.8627451f, 0.93333334f, 0.96862745f, 1f);
    private static readonly Color BluePalms = new(0.40784314f, 0.58431375f, 0.7058824f, 1f);
    private static readonly Color BlueDunes = new(0.32156864f, 0.49803922f, 0.57254905f, 1f);

    private static readonly Color OrangeSky = new(0.89411765f, 0.49019608f, 0.1767442f, 1f);
    private static readonly Color OrangeClouds1 = new(0.9490196f, 0.627451f, 0.17254902f, 1f);
    private static readonly Color OrangeClouds2 = new(0.9843137f, 0.85882354f, 0.4627451f, 1f);
    private static readonly Color OrangePalms = new(0.68235296f, 0.33333334f, 0.10980392f, 1f);
    private static readonly Color OrangeDunes = new(0.54509807f, 0.27058825f, 0.08235294f, 1f);

    public bool setBlue;
    public bool setOrange;
    public Sprite? sky;
    public Node? clouds1;
    public Node? clouds2;
    public Sprite? palms;
    public Sprite? diunes;

    protected override void Update()
    {
        if (setBlue)
        {
            SetBlue();
            setBlue = false;
        }

        if (setOrange)
        {
            SetOrange();
            setOrange = false;
        }
    }

    public void SetBlue() => Paint(BlueSky, BlueClouds1, BlueClouds2, BluePalms, BlueDunes);

    public void SetOrange() => Paint(OrangeSky, OrangeClouds1, OrangeClouds2, OrangePalms, OrangeDunes);

    private void Paint(Color skyTint, Color clouds1Tint, Color clouds2Tint, Color palmsTint, Color dunesTint)
    {
        if (sky != null)
        {
            sky.color = skyTint;
        }

        TintAll(clouds1, clouds1Tint);
        TintAll(clouds2, clouds2Tint);
        if (palms != null)
        {
            palms.color = palmsTint;
        }

        if (diunes != null)
        {
            diunes.color = dunesTint;
        }
    }

    private static void TintAll(Node? root, Color tint)
    {
        if (root == null)
        {
            return;
        }

        foreach (var s in root.GetComponentsInChildren<Sprite>(true))
        {
            s.color = tint;
        }
    }
}
