using System.Numerics;

namespace PanelSlugger.Assets;

/// <summary>
/// The shape of one head pattern, in the head node's frame (origin at the top of the neck, face toward +z):
/// the skull's radii, how much the jaw narrows, ear and nose size, and the hair: how far down the back it
/// reaches (polar angle from the chin), how wide the face opening is, and an extra hair piece.
/// </summary>
public sealed record HeadStyle(Vector3 radii, float jaw, float ear, float nose, float hairScale, float hairFrom, float hairFaceHalf, HeadStyle.Extra extra)
{
    public enum Extra { None, Sideburns, Buzz, Mullet, Spikes, Puffy, LongHair }

    /// <summary>The skull's centre above the head node.</summary>
    public static readonly Vector3 Centre = new(0, 0.17f, 0.005f);

    private static readonly HeadStyle[] Styles =
    {
        new(new Vector3(0.150f, 0.178f, 0.165f), 0.80f, 1.00f, 1.0f, 1.04f, 1.05f, 1.15f, Extra.None),       // A: round, short crop
        new(new Vector3(0.138f, 0.195f, 0.160f), 0.66f, 0.85f, 1.3f, 1.03f, 1.10f, 1.05f, Extra.Sideburns),  // B: long face, sideburns
        new(new Vector3(0.158f, 0.172f, 0.162f), 0.95f, 1.25f, 1.0f, 1.015f, 1.45f, 1.25f, Extra.Buzz),      // C: square jaw, big ears, buzz cut
        new(new Vector3(0.160f, 0.170f, 0.170f), 0.88f, 1.00f, 0.8f, 1.05f, 0.75f, 1.10f, Extra.Mullet),     // D: chubby, long at the back
        new(new Vector3(0.142f, 0.182f, 0.158f), 0.58f, 1.10f, 1.1f, 1.04f, 1.00f, 1.10f, Extra.Spikes),     // E: narrow chin, spiky
        new(new Vector3(0.152f, 0.180f, 0.168f), 0.78f, 0.95f, 1.5f, 1.09f, 1.00f, 1.00f, Extra.Puffy),      // F: big nose, puffed hair
        new(new Vector3(0.140f, 0.172f, 0.156f), 0.70f, 0.80f, 0.8f, 1.05f, 0.80f, 1.00f, Extra.LongHair),   // lady: long hair
    };

    public static HeadStyle Of(int pattern) => Styles[Math.Clamp(pattern, 0, Styles.Length - 1)];
}
