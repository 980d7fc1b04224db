namespace ThreeCities.Engine.Core;

internal static partial class ObjectCopier
{
    /// <summary>What copying a component of one type takes, looked up once per component.</summary>
    internal sealed class ComponentKind(Func<object> create, FieldCopier copyFields)
    {
        public readonly Func<object> create = create;
        public readonly FieldCopier copyFields = copyFields;
    }

    /// <summary>One copy in progress. A thread reuses its context from copy to copy.</summary>
    internal sealed class CopyContext
    {
        /// <summary>
        /// Tells this copy's entries apart: each copied object carries its copy and this stamp, which beats a
        /// dictionary lookup for every reference that the copy re-aims.
        /// </summary>
        public int stamp;

        /// <summary>The originals whose copy links are cleared again once the copy is done.</summary>
        public readonly List<EngineObject> originals = new();

        /// <summary>Plain records already copied, so that a record met twice (or in a cycle) is copied once.</summary>
        public readonly Dictionary<object, object> records = new(ReferenceEqualityComparer.Instance);

        public readonly List<(Component src, Component dst, ComponentKind kind)> components = new();
        public int depth;
        public bool inUse;

        public void Link(EngineObject original, EngineObject copy)
        {
            original.copyTarget = copy;
            original.copyStamp = stamp;
            originals.Add(original);
        }

        public EngineObject? CopyOf(EngineObject original) => original.copyStamp == stamp ? original.copyTarget : null;

        /// <summary>A reference to an engine object, re-aimed at its copy when it points inside the copied tree.</summary>
        public EngineObject? Remap(EngineObject? value) =>
            value is not null && value.copyStamp == stamp ? value.copyTarget : value;

        /// <summary>Copies one field value by its run-time kind.</summary>
        public object? CopyObject(object? value)
        {
            if (value is null)
            {
                return null;
            }
            if (value is EngineObject eo)
            {
                return eo.copyStamp == stamp ? eo.copyTarget : eo;
            }
            if (depth >= MaxDepth)
            {
                return value;
            }
            depth++;
            try
            {
                return ValueCopiers.GetOrAdd(value.GetType(), CreateValueCopier)(value, this);
            }
            finally
            {
                depth--;
            }
        }

        public void Clear()
        {
            // The originals (often long-lived templates) must not keep their copies alive.
            for (int i = 0; i < originals.Count; i++)
            {
                originals[i].copyTarget = null;
            }
            originals.Clear();
            records.Clear();
            components.Clear();
            depth = 0;
        }

        internal Delegate Reaim(Delegate listener)
        {
            if (listener.Target is EngineObject target && CopyOf(target) is { } copy)
            {
                return Delegate.CreateDelegate(listener.GetType(), copy, listener.Method);
            }
            return listener;
        }
    }
}
