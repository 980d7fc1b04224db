using System.Text.Json;

namespace ThreeCities.Engine.Content;

/// <summary>
/// Decodes a large JSON entry a slice of bytes at a time, so that a host that decodes in its frames spreads a
/// megabyte of road network over several frames instead of stalling one. The serializer's own resumable reading
/// does the work: it reads from a stream that hands out only the bytes a slice allows and otherwise keeps the
/// read waiting, and every <see cref="Advance"/> lets it run on, on the calling thread, until the slice is used up.
/// </summary>
internal sealed class SlicedJsonDecode<T> : ISlicedDecode
{
    private readonly string _address;
    private readonly byte[] _data;
    private readonly object _gate = new();
    private readonly Task<T?> _decode;
    private int _position;
    private long _allowance;
    private TaskCompletionSource<int>? _waiting;
    private Memory<byte> _waitingBuffer;

    public SlicedJsonDecode(PackEntry entry, JsonSerializerOptions options)
    {
        _address = entry.Address;
        _data = entry.Data;
        SynchronizationContext? context = SynchronizationContext.Current;
        // The serializer's continuations must run inline, where the slice is handed over, not be posted to the
        // host's loop.
        SynchronizationContext.SetSynchronizationContext(null);
        try
        {
            _decode = JsonSerializer.DeserializeAsync<T>(new Feed(this), options).AsTask();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(context);
        }
    }

    /// <summary>True once the whole entry is decoded (or found not to be a <typeparamref name="T"/>).</summary>
    public bool IsDone => _decode.IsCompleted;

    /// <summary>Lets the decode take about <paramref name="bytes"/> more of the entry; answers the bytes it took.</summary>
    public long Advance(long bytes)
    {
        int before;
        TaskCompletionSource<int>? resume;
        int handed = 0;
        lock (_gate)
        {
            before = _position;
            _allowance = Math.Max(1, bytes);
            resume = _waiting;
            _waiting = null;
            if (resume is not null)
            {
                handed = Take(_waitingBuffer.Span);
                _waitingBuffer = default;
            }
        }
        if (resume is not null)
        {
            SynchronizationContext? context = SynchronizationContext.Current;
            SynchronizationContext.SetSynchronizationContext(null);
            try
            {
                resume.SetResult(handed);
            }
            finally
            {
                SynchronizationContext.SetSynchronizationContext(context);
            }
        }
        lock (_gate)
        {
            return _position - before;
        }
    }

    /// <summary>The decoded value; throws <see cref="ContentException"/> naming the entry when it is not one.</summary>
    public T Result()
    {
        try
        {
            return _decode.GetAwaiter().GetResult() ?? throw new ContentException($"Entry '{_address}' is empty.");
        }
        catch (JsonException e)
        {
            throw new ContentException($"Entry '{_address}' is not the {typeof(T).Name} its builder expects: {e.Message}");
        }
    }

    object? ISlicedDecode.Result() => Result();

    /// <summary>Decodes the whole entry at once, as a worker thread does.</summary>
    public static T Whole(PackEntry entry, JsonSerializerOptions options)
    {
        try
        {
            return JsonSerializer.Deserialize<T>(entry.Data, options) ?? throw new ContentException($"Entry '{entry.Address}' is empty.");
        }
        catch (JsonException e)
        {
            throw new ContentException($"Entry '{entry.Address}' is not the {typeof(T).Name} its builder expects: {e.Message}");
        }
    }

    // Under the gate: copies what the allowance and the entry give into the serializer's buffer.
    private int Take(Span<byte> into)
    {
        int n = (int)Math.Min(Math.Min(into.Length, _data.Length - _position), _allowance);
        _data.AsSpan(_position, n).CopyTo(into);
        _position += n;
        _allowance -= n;
        return n;
    }

    private ValueTask<int> Read(Memory<byte> buffer)
    {
        lock (_gate)
        {
            if (buffer.Length == 0 || _position == _data.Length || _allowance > 0)
            {
                return new ValueTask<int>(Take(buffer.Span));
            }
            // The slice is used up: the read waits for the next one.
            _waiting = new TaskCompletionSource<int>();
            _waitingBuffer = buffer;
            return new ValueTask<int>(_waiting.Task);
        }
    }

    private sealed class Feed(SlicedJsonDecode<T> owner) : Stream
    {
        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => owner._data.Length;

        public override long Position
        {
            get => owner._position;
            set => throw new NotSupportedException();
        }

        public override ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancellationToken = default) => owner.Read(buffer);

        public override Task<int> ReadAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken) =>
            owner.Read(buffer.AsMemory(offset, count)).AsTask();

        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException("The sliced decode reads asynchronously.");

        public override void Flush()
        {
        }

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}

/// <summary>A decode taken a slice of bytes at a time, on the thread that advances it.</summary>
internal interface ISlicedDecode
{
    bool IsDone { get; }

    long Advance(long bytes);

    object? Result();
}
