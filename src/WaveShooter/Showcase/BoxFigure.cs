/*
 * Builds box figures as trees of scene objects and makes the walk that moves them. Build hangs
 * unscaled pivots under a root with Joint, attaches scaled boxes to them with Part, and puts an
 * Animator on the root. WalkController keys those pivots by path, such as Hips/Spine/Left
 * Shoulder/Elbow, so a joint renamed or given another parent in Build needs the same change there.
 */
using WaveShooter.Engine;

namespace WaveShooter.Showcase;

/// <summary>
/// A figure of boxes on a skeleton of pivots (hips, spine, head, shoulders, elbows, hips, knees) that shambles in
/// place, played by the engine's animator from one shared walk clip.
/// </summary>
public static class BoxFigure
{
    /// <summary>
    /// Build indexes both lists by the remainder of variant, which must not be negative: C# keeps
    /// the sign, so -1 would be out of range. Three skins and four clothes repeat together after 12
    /// variants.
    /// </summary>
    private static readonly string[] Skins = { "#7FA36B", "#94A88A", "#6E8A6A" };
    private static readonly string[] Clothes = { "#4A6C8C", "#7A5A3A", "#5A4A6A", "#8C8C7A" };

    /// <summary>
    /// Length of the walk clip in clip time, not a distance.
    /// </summary>
    private const float Stride = 0.8f;

    /// <summary>Builds a figure under <paramref name="parent"/>; <paramref name="variant"/> picks its colours and step.</summary>
    public static SceneObject Build(Mesh box, AnimatorController walk, Transform parent, int variant)
    {
        // Figures share their materials, as copies of one template do, so the renderer draws each kind of part at once.
        var skin = SharedMaterials.Get($"Skin {Skins[variant % Skins.Length]}", Color.FromHex(Skins[variant % Skins.Length]));
        var shirt = SharedMaterials.Get($"Shirt {Clothes[variant % Clothes.Length]}", Color.FromHex(Clothes[variant % Clothes.Length]));
        // Two places on from the shirt, wrapping round: variant 3 wears shirt 3 and trousers 5 % 4
        // = 1. With four entries the two never coincide.
        var trouserColor = Clothes[(variant + 2) % Clothes.Length];
        var trousers = SharedMaterials.Get($"Trousers {trouserColor}", Color.FromHex(trouserColor) * 0.8f);
        var eyes = SharedMaterials.Get("Eyes", Color.FromHex("#FFE07A"), Color.FromHex("#FFE07A") * 0.8f);

        var root = new SceneObject($"Figure {variant}", parent);
        // Leaves the feet just above the root: 0.95 - 0.45 to the knee - 0.44 of shin = 0.06. The
        // hip keys in WalkController build on the same 0.95, so change both together.
        var hips = Joint("Hips", root.Transform, new Vector3(0, 0.95f, 0));
        var spine = Joint("Spine", hips, Vector3.Zero);
        Part(box, spine, shirt, new Vector3(0, 0.32f, 0), new Vector3(0.46f, 0.6f, 0.28f));
        var head = Joint("Head", spine, new Vector3(0, 0.66f, 0));
        Part(box, head, skin, new Vector3(0, 0.16f, 0), new Vector3(0.32f, 0.32f, 0.32f));
        // The head's front face lies at z 0.16 and the eyes span 0.155 to 0.175, so they stand out
        // of it instead of vanishing inside.
        Part(box, head, eyes, new Vector3(-0.07f, 0.2f, 0.165f), new Vector3(0.06f, 0.04f, 0.02f));
        Part(box, head, eyes, new Vector3(0.07f, 0.2f, 0.165f), new Vector3(0.06f, 0.04f, 0.02f));
        foreach (var side in new[] { -1f, 1f })
        {
            var shoulder = Joint(side < 0 ? "Left Shoulder" : "Right Shoulder", spine, new Vector3(side * 0.31f, 0.58f, 0));
            Part(box, shoulder, shirt, new Vector3(0, -0.15f, 0), new Vector3(0.14f, 0.32f, 0.14f));
            var elbow = Joint("Elbow", shoulder, new Vector3(0, -0.3f, 0));
            Part(box, elbow, skin, new Vector3(0, -0.14f, 0), new Vector3(0.12f, 0.3f, 0.12f));
            var hip = Joint(side < 0 ? "Left Hip" : "Right Hip", hips, new Vector3(side * 0.12f, 0, 0));
            Part(box, hip, trousers, new Vector3(0, -0.22f, 0), new Vector3(0.17f, 0.44f, 0.17f));
            var knee = Joint("Knee", hip, new Vector3(0, -0.45f, 0));
            Part(box, knee, trousers, new Vector3(0, -0.22f, 0), new Vector3(0.15f, 0.44f, 0.15f));
        }

        root.AddComponent<Animator>(a =>
        {
            a.Controller = walk;
            // The remainder is taken first, giving five speeds from 0.85 to 1.17, so neighbouring
            // variants drift out of step. Variant 7 gets 0.85 + 2 × 0.08 = 1.01.
            a.Speed = 0.85f + variant % 5 * 0.08f;
        });
        return root;
    }

    /// <summary>The shared controller: one looping walk, arms reaching forward, legs swinging.</summary>
    public static AnimatorController WalkController()
    {
        var clip = new AnimationClip("Shamble", loop: true);
        // Nine keys span eight intervals: the last, at a full turn, repeats the pose of the first,
        // so the loop closes without a jump.
        for (var step = 0; step <= 8; step++)
        {
            var time = step / 8f * Stride;
            var angle = step / 8f * MathF.Tau;
            var swing = MathF.Sin(angle);
            // The absolute cosine lifts the hips twice a cycle: to 1.0 as the legs pass each
            // other, back to 0.95 when they are furthest apart.
            clip.AddPositionKey("Hips", time, new Vector3(0, 0.95f + MathF.Abs(MathF.Cos(angle)) * 0.05f, 0));
            clip.AddRotationKey("Hips/Spine", time, new Vector3(12, swing * 6f, 0));
            // Half the angle makes the z turn rise from 0 to 6 and return to 0 once per cycle, so
            // it still matches at the loop.
            clip.AddRotationKey("Hips/Spine/Head", time, new Vector3(-8, -swing * 8f, MathF.Sin(angle * 0.5f) * 6f));
            foreach (var (side, sign) in new[] { ("Left", 1f), ("Right", -1f) })
            {
                // Opposite signs set the two sides half a cycle apart. At step 2 swing is 1: the
                // left hip is at -30 with its knee at 45, the right hip at 30 with its knee
                // straight.
                var s = swing * sign;
                clip.AddRotationKey($"Hips/Spine/{side} Shoulder", time, new Vector3(-70 - s * 20f, 0, 0));
                clip.AddRotationKey($"Hips/Spine/{side} Shoulder/Elbow", time, new Vector3(-15, 0, 0));
                clip.AddRotationKey($"Hips/{side} Hip", time, new Vector3(-s * 30f, 0, 0));
                clip.AddRotationKey($"Hips/{side} Hip/Knee", time, new Vector3(MathF.Max(0, s) * 45f, 0, 0));
            }
        }

        var controller = new AnimatorController("Figure");
        controller.BaseLayer.EntryState = controller.BaseLayer.AddState("Walk", clip);
        return controller;
    }

    private static Transform Joint(string name, Transform parent, Vector3 position)
    {
        var joint = new SceneObject(name, parent);
        joint.Transform.LocalPosition = position;
        return joint.Transform;
    }

    /// <summary>
    /// Size goes on a leaf object of its own; on the joint it would also stretch the limbs and
    /// offsets below.
    /// </summary>
    private static void Part(Mesh box, Transform joint, Material material, Vector3 position, Vector3 size)
    {
        var part = new SceneObject(material.Name, joint);
        part.Transform.LocalPosition = position;
        part.Transform.LocalScale = size;
        part.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = box;
            r.Material = material;
        });
    }
}
