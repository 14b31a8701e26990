/*
 * Stores which collider pairs and layer pairs are kept apart, for the broad phase and the ray
 * sweep to consult. Single pairs sit in _ignoredPairs under a key PairKey builds from both
 * instance ids, and layers sit in _layerMatrix as one bit mask per layer. Either argument order
 * gives the same result.
 */
namespace IdleFactory.Engine.Physics;

// Filters: collider pairs and layer pairs that never meet.
public sealed partial class PhysicsWorld
{
    private readonly HashSet<long> _ignoredPairs = new();
    private readonly int[] _layerMatrix = new int[32];
    private readonly List<long> _forgetKeys = new();

    /// <summary>Collider pairs set to ignore each other with <see cref="IgnoreCollision"/>.</summary>
    public int IgnoredPairCount => _ignoredPairs.Count;

    public void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        // Ignores are not counted: one call with false undoes any number of earlier ones.
        if (ignore) _ignoredPairs.Add(PairKey(a, b));
        else _ignoredPairs.Remove(PairKey(a, b));
    }

    public bool GetIgnoreCollision(Collider a, Collider b) => _ignoredPairs.Contains(PairKey(a, b));

    /// <summary>While an object is destroyed its components go dead before they are flagged themselves; only the
    /// destroyed root carries the flag then, so the whole chain is looked at.</summary>
    private static bool IsBeingDestroyed(Collider c)
    {
        if (c.IsDestroyPending) return true;
        for (var t = c.GameObjectOrNull?.transform; t is not null; t = t.parent)
            if (t.gameObject.IsDestroyPending) return true;
        return false;
    }

    private void ForgetIgnores(int id)
    {
        _forgetKeys.Clear();
        // Undoes PairKey: the shift yields the smaller id and the cast the larger, signs intact.
        foreach (var key in _ignoredPairs)
            if ((int)(key >> 32) == id || (int)key == id) _forgetKeys.Add(key);
        foreach (var key in _forgetKeys) _ignoredPairs.Remove(key);
        _forgetKeys.Clear();
    }

    public void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        CheckLayer(layer1);
        CheckLayer(layer2);
        if (ignore)
        {
            // A set bit means the layers meet. Both rows are written so that LayersMeet can read
            // just one.
            _layerMatrix[layer1] &= ~(1 << layer2);
            _layerMatrix[layer2] &= ~(1 << layer1);
        }
        else
        {
            _layerMatrix[layer1] |= 1 << layer2;
            _layerMatrix[layer2] |= 1 << layer1;
        }
    }

    public bool GetIgnoreLayerCollision(int layer1, int layer2)
    {
        CheckLayer(layer1);
        CheckLayer(layer2);
        return (_layerMatrix[layer1] & (1 << layer2)) == 0;
    }

    private static void CheckLayer(int layer)
    {
        // The cast turns -1 into 4294967295, so one comparison covers both ends.
        if ((uint)layer > 31) throw new ArgumentOutOfRangeException(nameof(layer), "Layers are 0 to 31.");
    }

    /// <summary>
    /// Tested against zero, not for being positive, because layer 31's bit makes the int negative.
    /// </summary>
    private bool LayersMeet(Collider a, Collider b) => (_layerMatrix[LayerOf(a)] & (1 << LayerOf(b))) != 0;

    /// <summary>
    /// No game object counts as layer 0; the mask keeps the index inside the matrix.
    /// </summary>
    private static int LayerOf(Collider c) => (c.GameObjectOrNull?.layer ?? 0) & 31;

    /// <summary>
    /// Ids 5 and 3 in either order give 3 in the high half and 5 in the low. The uint cast stops a
    /// negative id from overwriting the high half.
    /// </summary>
    private static long PairKey(Collider a, Collider b)
    {
        int x = a.InstanceId, y = b.InstanceId;
        if (x > y) (x, y) = (y, x);
        return ((long)x << 32) | (uint)y;
    }
}
