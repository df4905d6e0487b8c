namespace PanelSlugger.Assets;

/// <summary>
/// One body build: its template and model names, the names of its uniform and skin materials, whether it
/// wears the lady's uniform layout, and its proportions (height, shoulder width, limb girth, belly) against
/// the normal body.
/// </summary>
public sealed record BodyBuild(string template, string model, string wearMaterial, string skinMaterial, bool tiny,
    float height, float width, float girth, float belly);
