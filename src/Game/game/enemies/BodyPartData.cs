/// <summary>A limb that can be torn off: its own mesh on the model, a template of the torn piece, and its zone.</summary>
public record struct BodyPartData(MeshRenderer? Mesh, SceneObject? TornTemplate, BodyPart PartType);
