namespace ThreeCities.Game.World;

/// <summary>
/// A binary min-heap of node indices keyed by cost, with the slot of each node kept so a cheaper cost moves the
/// node up in place instead of queueing it again. Its arrays are sized once for the graph and reused by every
/// search; among equal costs any node may come out first.
/// </summary>
internal sealed class RoadHeap
{
    private int[] _nodes = [];
    private float[] _keys = [];
    // The node's slot in the heap, or −1 while it is outside.
    private int[] _slot = [];
    private int _count;

    public int Count => _count;

    /// <summary>Empties the heap and makes room for <paramref name="nodeCount"/> nodes.</summary>
    public void Reset(int nodeCount)
    {
        if (_slot.Length != nodeCount)
        {
            _nodes = new int[nodeCount];
            _keys = new float[nodeCount];
            _slot = new int[nodeCount];
            Array.Fill(_slot, -1);
            _count = 0;
            return;
        }
        for (int i = 0; i < _count; i++)
        {
            _slot[_nodes[i]] = -1;
        }
        _count = 0;
    }

    public bool Contains(int node) => _slot[node] >= 0;

    /// <summary>Puts the node in with <paramref name="key"/>, or lowers its key when it is in already.</summary>
    public void Push(int node, float key)
    {
        int at = _slot[node];
        if (at < 0)
        {
            at = _count++;
            _nodes[at] = node;
            _slot[node] = at;
        }
        _keys[at] = key;
        Up(at);
    }

    public int Pop()
    {
        int top = _nodes[0];
        _slot[top] = -1;
        _count--;
        if (_count > 0)
        {
            _nodes[0] = _nodes[_count];
            _keys[0] = _keys[_count];
            _slot[_nodes[0]] = 0;
            Down(0);
        }
        return top;
    }

    private void Up(int at)
    {
        int node = _nodes[at];
        float key = _keys[at];
        while (at > 0)
        {
            int parent = (at - 1) >> 1;
            if (_keys[parent] <= key)
            {
                break;
            }
            Place(at, _nodes[parent], _keys[parent]);
            at = parent;
        }
        Place(at, node, key);
    }

    private void Down(int at)
    {
        int node = _nodes[at];
        float key = _keys[at];
        while (true)
        {
            int child = (at << 1) + 1;
            if (child >= _count)
            {
                break;
            }
            if (child + 1 < _count && _keys[child + 1] < _keys[child])
            {
                child++;
            }
            if (_keys[child] >= key)
            {
                break;
            }
            Place(at, _nodes[child], _keys[child]);
            at = child;
        }
        Place(at, node, key);
    }

    private void Place(int at, int node, float key)
    {
        _nodes[at] = node;
        _keys[at] = key;
        _slot[node] = at;
    }
}
