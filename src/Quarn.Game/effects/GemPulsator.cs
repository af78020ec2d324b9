using System.Numerics;
using Quarn.Engine;

namespace Quarn;

/// <summary>
/// A gem icon that appears with a pulse: it grows from nothing past full size and settles at
/// 1.1 × sin(0.6 π) ≈ 1.046 in about half a second. It can also appear at once, or hide.
/// </summary>
public sealed class GemPulsator : Component
{
    /// <summary>Where the pulse stops: 0.6 π, a little past the peak of the sine.</summary>
    public const float PULSE_END = 1.8849558f;

    private const float PulseSpeed = 4f;
    private const float PulseSize = 1.1f;
    private const float StartSize = 0.01f;

    [NonSerialized]
    public bool pulse;

    [NonSerialized]
    public float pulseIv;

    /// <summary>Shows the icon and starts the pulse from its beginning (also when one is running).</summary>
    public void ShowPulse()
    {
        Node.LocalScale = new Vector3(StartSize);
        Node.SetActive(true);
        pulseIv = 0f;
        pulse = true;
    }

    /// <summary>Shows the icon at full size, without a pulse.</summary>
    public void ShowPlain()
    {
        Node.LocalScale = Vector3.One;
        Node.SetActive(true);
        pulse = false;
    }

    public void HideGem() => Node.SetActive(false);

    /// <summary>Pulses the icon in if it is hidden; an icon already shown stays as it is.</summary>
    public void PulseIfHidden()
    {
        if (!Node.ActiveSelf)
        {
            ShowPulse();
        }
    }

    protected override void Update()
    {
        if (!pulse)
        {
            return;
        }

        pulseIv += Time.DeltaTime * PulseSpeed;
        if (pulseIv > PULSE_END)
        {
            pulseIv = PULSE_END;
            pulse = false;
        }

        Node.LocalScale = new Vector3(PulseSize * MathF.Sin(pulseIv));
    }
}
