using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace SlimeToy.Platform;

/// <summary>
/// One collider made of several pieces: the enabled 2D colliders below it (itself included) marked
/// <see cref="Collider2D.usedByCompound"/>. Ray casts and callbacks report the compound, not the pieces. Adding,
/// removing or enabling pieces rebuilds the geometry at the next step, unless <see cref="holdPieces"/> is set;
/// after moving or resizing pieces call <see cref="GenerateGeometry"/>. <see cref="Collider2D.isTrigger"/> of the
/// compound applies to every piece.
/// </summary>
public sealed class CompoundCollider2D : Collider2D
{
    /// <summary>
    /// Keeps pieces that join or leave out of the geometry until <see cref="GenerateGeometry"/> is called, so a
    /// body assembled piece by piece (a line being drawn) is rebuilt once, not at every step.
    /// </summary>
    public bool holdPieces;

    private readonly List<Collider2D> pieces = [];
    internal bool geometryDirty = true;

    private int pieceCount;

    /// <summary>How many pieces the geometry is built from (brought up to date first).</summary>
    public int PieceCount
    {
        get
        {
            world?.SyncForQuery();
            return pieceCount;
        }
    }

    internal override bool CanBePiece => false;

    /// <summary>Rebuilds the compound from its pieces where they are now.</summary>
    public void GenerateGeometry()
    {
        geometryDirty = true;
        world?.SyncForQuery();
    }

    internal override void CreateShapes(in Matrix4x4 toBody, Vector3 posePosition, Quaternion poseRotation, List<Shape> into)
    {
        pieces.Clear();
        Owner.GetComponentsInChildren(pieces);
        var count = 0;
        foreach (var piece in pieces)
        {
            if (piece == this || !piece.usedByCompound || !piece.CanBePiece || !piece.IsActiveAndEnabled)
                continue;
            if (piece.GetComponentInParent<CompoundCollider2D>() != this)
                continue;
            var pieceToBody = JitterMath.RelativeTo(piece.Transform.LocalToWorldRef, posePosition, poseRotation);
            piece.CreateShapes(pieceToBody, posePosition, poseRotation, into);
            piece.MarkGeometryBuilt();
            count++;
        }
        pieces.Clear();
        pieceCount = count;
    }

    internal override bool GeometryChanged() => geometryDirty;

    internal override void MarkGeometryBuilt() => geometryDirty = false;
}
