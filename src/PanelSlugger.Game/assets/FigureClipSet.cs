using System.Numerics;
using PanelSlugger.Engine;

namespace PanelSlugger.Assets;

/// <summary>A figure's baked clips and the pose its copies start in (the first pose of its idle clip).</summary>
public sealed record FigureClipSet(AnimationClip[] all, Quaternion[] restPose, Vector3 restPelvis);
