/*
 * Holds a node's placement: local position, rotation and scale are stored, and the world matrix is
 * derived from them and the parent chain when read. Setters call MarkTransformDirty, which passes
 * the dirty flag down to the children; reading LocalToWorldMatrix rebuilds the dirty ancestors
 * first and caches the result. Position comes from that cached matrix, while Rotation and
 * LossyScale walk up the parents on each read. Size and Pivot describe a rectangle around the
 * local origin and do not enter the matrix.
 */
using System.Numerics;

namespace Crema.Engine;

public sealed partial class Node
{
    private Vector3 m_localPosition;
    private Quaternion m_localRotation = Quaternion.Identity;
    private Vector3 m_localEuler;
    /// <summary>
    /// True while m_localEuler matches m_localRotation; the starting zero angles match the identity
    /// rotation.
    /// </summary>
    private bool m_eulerValid = true;
    private Vector3 m_localScale = Vector3.One;
    private Vector2 m_size = new(100, 100);
    private Vector2 m_pivot = new(0.5f, 0.5f);
    /// <summary>
    /// Current only while m_worldDirty is false, so read it through LocalToWorldMatrix.
    /// </summary>
    private Matrix4x4 m_worldMatrix = Matrix4x4.Identity;
    private bool m_worldDirty = true;

    /// <summary>Bumped when the transform or rectangle changes; renderers use it to skip work.</summary>
    public int TransformVersion { get; private set; }

    public Vector3 LocalPosition
    {
        get => m_localPosition;
        set { m_localPosition = value; MarkTransformDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => m_localRotation;
        set { m_localRotation = value; m_eulerValid = false; MarkTransformDirty(); }
    }

    /// <summary>Local Euler angles in degrees (z, then x, then y); reads back what was written.</summary>
    public Vector3 LocalEulerAngles
    {
        get
        {
            // Angles are worked out only when read after a rotation was set, and land in 0 to 360.
            // Writing -90 about y here reads back as -90, but setting the equivalent LocalRotation
            // reads back as about 270.
            if (!m_eulerValid) { m_localEuler = EulerMath.FromQuaternion(m_localRotation); m_eulerValid = true; }
            return m_localEuler;
        }
        set
        {
            m_localEuler = value;
            m_eulerValid = true;
            m_localRotation = EulerMath.ToQuaternion(value);
            MarkTransformDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => m_localScale;
        set { m_localScale = value; MarkTransformDirty(); }
    }

    /// <summary>UI rectangle size in layout units.</summary>
    public Vector2 Size
    {
        get => m_size;
        // Only the version moves: the matrix does not depend on the size, so the children stay
        // valid.
        set { m_size = value; TransformVersion++; }
    }

    /// <summary>UI rectangle pivot, 0..1 from the bottom-left corner; the local origin.</summary>
    public Vector2 Pivot
    {
        get => m_pivot;
        set { m_pivot = value; TransformVersion++; }
    }

    /// <summary>The rectangle in local space: bottom-left corner and size.</summary>
    public (Vector2 min, Vector2 max) LocalRect
    {
        get
        {
            // The second value returned is the opposite corner, not the size: the default size of
            // 100 by 100 and pivot of 0.5 give (-50, -50) and (50, 50).
            var min = new Vector2(-m_pivot.X * m_size.X, -m_pivot.Y * m_size.Y);
            return (min, min + m_size);
        }
    }

    /// <summary>
    /// With row vectors the leftmost factor acts first, so a point is scaled, then rotated, then
    /// moved; another order would let the scale or rotation alter the position.
    /// </summary>
    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(m_localScale) * Matrix4x4.CreateFromQuaternion(m_localRotation) * Matrix4x4.CreateTranslation(m_localPosition);

    /// <summary>Local to world (row vectors: p_world = p_local * M).</summary>
    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            if (m_worldDirty)
            {
                // Reading the parent's property cleans it first, so a clean node has only clean
                // ancestors. MarkTransformDirty relies on this when it stops early.
                m_worldMatrix = m_parent == null ? LocalMatrix : LocalMatrix * m_parent.LocalToWorldMatrix;
                m_worldDirty = false;
            }
            return m_worldMatrix;
        }
    }

    /// <summary>
    /// A matrix with no inverse, such as one with a zero scale on an axis, gives identity, and
    /// InverseTransformPoint then returns its input unchanged.
    /// </summary>
    public Matrix4x4 WorldToLocalMatrix => Matrix4x4.Invert(LocalToWorldMatrix, out var inv) ? inv : Matrix4x4.Identity;

    public Vector3 Position
    {
        get => LocalToWorldMatrix.Translation;
        // The world point is taken into the parent's space, since only the local position is
        // stored.
        set => LocalPosition = m_parent == null ? value : Vector3.Transform(value, m_parent.WorldToLocalMatrix);
    }

    public Quaternion Rotation
    {
        get => m_parent == null ? m_localRotation : m_localRotation * m_parent.Rotation;
        set => LocalRotation = m_parent == null ? value : value * Quaternion.Inverse(m_parent.Rotation);
    }

    public Vector3 EulerAngles
    {
        // A root returns its angles as they were written; a child's are decomposed from its
        // rotation and so wrap into 0 to 360.
        get => m_parent == null ? LocalEulerAngles : EulerMath.FromQuaternion(Rotation);
        set
        {
            if (m_parent == null) LocalEulerAngles = value;
            else Rotation = EulerMath.ToQuaternion(value);
        }
    }

    /// <summary>The world scale, ignoring skew.</summary>
    public Vector3 LossyScale => m_parent == null ? m_localScale : m_localScale * m_parent.LossyScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocalMatrix);

    public void SetLocalX(float x) => LocalPosition = m_localPosition with { X = x };
    public void SetLocalY(float y) => LocalPosition = m_localPosition with { Y = y };
    public void SetLocalZ(float z) => LocalPosition = m_localPosition with { Z = z };

    /// <summary>Sets a uniform scale.</summary>
    public void SetScale(float s) => LocalScale = new Vector3(s, s, s);

    /// <summary>
    /// Writes the fields directly, without the setters, so it neither bumps TransformVersion nor
    /// marks anything dirty itself.
    /// </summary>
    private void SetWorldMatrix(Matrix4x4 world)
    {
        var local = m_parent == null ? world : world * m_parent.WorldToLocalMatrix;
        // When the matrix cannot be split into scale, rotation and position, only the position is
        // taken and the old scale and rotation stay.
        if (Matrix4x4.Decompose(local, out var s, out var r, out var t))
        {
            m_localScale = s;
            m_localRotation = r;
            m_eulerValid = false;
            m_localPosition = t;
        }
        else m_localPosition = local.Translation;
    }

    internal void MarkTransformDirty()
    {
        // Bumped even when the node is already dirty, so this node's own changes all count. Moving
        // a clean node twice with no matrix read between marks its children once, and the second
        // move raises only its own version.
        TransformVersion++;
        // A dirty node's descendants are dirty already.
        if (m_worldDirty) return;
        m_worldDirty = true;
        foreach (var c in m_children) c.MarkTransformDirty();
    }
}
