/// <summary>A set-up tool: rebinds the mesh on its object to another skeleton's bones, matched by name.</summary>
public class CopyBones : Behaviour
{
    internal SkinnedMeshRenderer _targetSkinnedMesh = null!;
    internal List<Transform> _bones = new();
    private SkinnedMeshRenderer? _currentSkinnedMesh;

    /// <summary>Rebinds the mesh; a bone without a namesake in the target skeleton is logged and left out.</summary>
    public void Test()
    {
        _currentSkinnedMesh = GetComponent<SkinnedMeshRenderer>();
        if (_currentSkinnedMesh is null)
            return;

        var bound = new List<Transform>();
        foreach (var bone in _currentSkinnedMesh.Bones)
        {
            var found = FindByName(bone.Name);
            if (found is not null)
                bound.Add(found);
            else
                Log.Info(bone.Name);
        }

        _currentSkinnedMesh.Bones = bound.ToArray();
        _currentSkinnedMesh.RootBone = _targetSkinnedMesh.RootBone;
    }

    private Transform? FindByName(string name)
    {
        foreach (var candidate in _bones)
        {
            if (candidate is not null && candidate.Name == name)
                return candidate;
        }

        return null;
    }
}
