using System.Numerics;
using Deskwork.Engine;

public sealed partial class PoolingSystem
{
    /// <summary>A copy of <paramref name="itemType"/>, switched on where it was; null when the name is unknown.</summary>
    public SceneObject? InstantiateAPS(string itemType)
    {
        var item = GetPooledItem(itemType);
        item?.SetActive(true);
        return item;
    }

    /// <summary>A copy moved under <paramref name="parent"/> (the pool when null), keeping its world position, then switched on.</summary>
    public SceneObject? InstantiateAPS(string itemType, SceneObject? parent)
    {
        var item = GetPooledItem(itemType);
        if (item == null)
        {
            return null;
        }

        item.SetParent(parent ?? Owner, keepWorldPosition: true);
        item.SetActive(true);
        return item;
    }

    /// <summary>A copy placed at a world position and rotation, then switched on.</summary>
    public SceneObject? InstantiateAPS(string itemType, Vector3 position, Quaternion rotation) =>
        InstantiateAPS(itemType, position, rotation, null);

    /// <summary>A copy placed at a world position, facing along <paramref name="forward"/> (unturned when that is zero).</summary>
    public SceneObject? InstantiateAPS(string itemType, Vector3 position, Vector3 forward) =>
        InstantiateAPS(itemType, position, Facing(forward), null);

    /// <summary>A copy placed on the floor: <paramref name="floorPoint"/> gives world x and z, at height 0.</summary>
    public SceneObject? InstantiateAPS(string itemType, Vector2 floorPoint, Quaternion rotation) =>
        InstantiateAPS(itemType, new Vector3(floorPoint.X, 0f, floorPoint.Y), rotation, null);

    /// <summary>A copy placed at a world position and rotation, moved under <paramref name="parent"/> (the pool when null), then switched on.</summary>
    public SceneObject? InstantiateAPS(string itemType, Vector3 position, Quaternion rotation, SceneObject? parent)
    {
        var item = GetPooledItem(itemType);
        if (item == null)
        {
            return null;
        }

        item.SetParent(parent ?? Owner);
        item.Transform.SetPositionAndRotation(position, rotation);
        item.SetActive(true);
        return item;
    }

    private static Quaternion Facing(Vector3 forward) =>
        forward.LengthSquared() > 1e-12f && float.IsFinite(forward.X + forward.Y + forward.Z)
            ? Rotation3.LookRotation(forward, Vector3.UnitY)
            : Quaternion.Identity;
}
