namespace Crema.Engine;

/// <summary>
/// Draws a mesh with a material array: submesh i wears material slot i; a submesh without a
/// slot is not drawn. Materials are shared objects; the array belongs to the renderer.
/// </summary>
public abstract class Renderer : Component
{
    private Material[] _materials = [];

    /// <summary>The mesh the window draws (deformed first, for skinned meshes).</summary>
    public abstract Mesh? DrawnMesh { get; }

    /// <summary>The renderer's material array. Assigning copies the given array; change slots with <see cref="SetMaterial"/>.</summary>
    public Material[] Materials
    {
        get => _materials;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            for (int i = 0; i < value.Length; i++)
                if (value[i] is null) throw new ArgumentException($"{GetType().Name} on \"{Node.Path}\": material slot {i} is empty", nameof(value));
            _materials = (Material[])value.Clone();
            MaterialsVersion++;
        }
    }

    /// <summary>Bumped whenever the array or a slot is replaced.</summary>
    public int MaterialsVersion { get; private set; }

    public int MaterialCount => _materials.Length;

    /// <summary>Slot 0, or none when the renderer has no materials; assigning fills slot 0.</summary>
    public Material? SharedMaterial
    {
        get => _materials.Length > 0 ? _materials[0] : null;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (_materials.Length == 0) Materials = [value];
            else SetMaterial(0, value);
        }
    }

    /// <summary>The same as <see cref="SharedMaterial"/>: materials are not copied per renderer here.</summary>
    public Material? Material
    {
        get => SharedMaterial;
        set => SharedMaterial = value;
    }

    public Material GetMaterial(int slot)
    {
        CheckSlot(slot);
        return _materials[slot];
    }

    public void SetMaterial(int slot, Material material)
    {
        CheckSlot(slot);
        _materials[slot] = material ?? throw new ArgumentNullException(nameof(material));
        MaterialsVersion++;
    }

    /// <summary>The material a submesh is drawn with, or none when it has no slot.</summary>
    public Material? GetMaterialForSubmesh(int submesh) =>
        (uint)submesh < (uint)_materials.Length ? _materials[submesh] : null;

    /// <summary>On, on an active node and with a mesh to draw.</summary>
    public bool IsVisible => IsActiveAndEnabled && DrawnMesh is not null;

    protected internal override void OnCloned(Component original, CloneMap map)
    {
        // Copies share the materials, as prefab copies do, but never the array itself.
        _materials = (Material[])_materials.Clone();
    }

    private void CheckSlot(int slot)
    {
        if ((uint)slot >= (uint)_materials.Length)
            throw new ArgumentOutOfRangeException(nameof(slot), $"{GetType().Name} on \"{Node.Path}\" has {_materials.Length} materials; there is no slot {slot}");
    }
}
