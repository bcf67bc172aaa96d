using System.Numerics;

namespace Ludo.Platform;

/// <summary>
/// A named object of the scene: a place in the hierarchy, a transform, and the components on it.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> children = new();
    private readonly List<Component> components = new();
    private SceneObject? parent;
    private bool activeSelf = true;
    private bool activeInHierarchy;
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;

    public World World { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "";
    /// <summary>Layer number 0–31; cameras and casts select objects by a mask of layers.</summary>
    public int Layer { get; set; }
    /// <summary>The build index of the scene this object belongs to (0 = main scene).</summary>
    public int SceneIndex { get; internal set; }

    /// <summary>The scene index of objects that no scene's unloading removes.</summary>
    public const int KeptAcrossSceneLoads = -1;

    /// <summary>Keeps this object (with its children) alive when its scene or any other is unloaded.</summary>
    public void KeepAcrossSceneLoads()
    {
        SceneIndex = KeptAcrossSceneLoads;
        foreach (var d in Descendants()) d.SceneIndex = KeptAcrossSceneLoads;
    }
    public bool IsDestroyed { get; private set; }
    /// <summary>Bumped on every change of this object's own transform: its local position, rotation or scale, or its parent.</summary>
    public int TransformVersion { get; private set; }
    // The world matrix as last worked out, and whether a change here or above has made it stale. A stale
    // object's descendants are all stale too (an object's matrix is only worked out after its parent's).
    private Matrix4x4 worldMatrix;
    private bool worldStale = true;

    internal SceneObject(World world, string name)
    {
        World = world;
        Name = name;
    }

    // ---------------- hierarchy ----------------

    public SceneObject? Parent => parent;
    public IReadOnlyList<SceneObject> Children => children;
    public int ChildCount => children.Count;
    public IReadOnlyList<Component> Components => components;

    public SceneObject GetChild(int index) => children[index];

    /// <summary>Moves this object under <paramref name="newParent"/> (null = a root), keeping its local transform.</summary>
    public void SetParent(SceneObject? newParent, bool keepWorld = false)
    {
        if (newParent == parent) return;
        for (var p = newParent; p != null; p = p.parent)
            if (p == this) throw new InvalidOperationException("an object cannot become its own descendant");
        Vector3 wp = Position; Quaternion wr = Rotation; Vector3 ws = LossyScale;
        if (parent != null) parent.children.Remove(this); else World.RemoveRoot(this);
        parent = newParent;
        if (parent != null) parent.children.Add(this); else World.AddRoot(this);
        if (keepWorld) { Position = wp; Rotation = wr; var ps = parent?.LossyScale ?? Vector3.One; LocalScale = new Vector3(ws.X / Nz(ps.X), ws.Y / Nz(ps.Y), ws.Z / Nz(ps.Z)); }
        MarkTransformChanged();
        RefreshActive();
    }

    private static float Nz(float v) => MathF.Abs(v) < 1e-9f ? 1 : v;

    public int SiblingIndex => parent != null ? parent.children.IndexOf(this) : World.RootList.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        var list = parent != null ? parent.children : World.RootList;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    /// <summary>The direct child with this name, or a slash path of names below this object.</summary>
    public SceneObject? FindChild(string path)
    {
        SceneObject? cur = this;
        foreach (var part in path.Split('/'))
        {
            if (cur == null) return null;
            SceneObject? next = null;
            foreach (var c in cur.children) if (c.Name == part) { next = c; break; }
            cur = next;
        }
        return cur;
    }

    /// <summary>The first descendant (depth first) with this name, active or not.</summary>
    public SceneObject? FindDescendant(string name)
    {
        foreach (var c in children)
        {
            if (c.Name == name) return c;
            var d = c.FindDescendant(name);
            if (d != null) return d;
        }
        return null;
    }

    public IEnumerable<SceneObject> Descendants()
    {
        foreach (var c in children)
        {
            yield return c;
            foreach (var d in c.Descendants()) yield return d;
        }
    }

    public string Path => parent == null ? Name : parent.Path + "/" + Name;

    // ---------------- activity ----------------

    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => activeInHierarchy;

    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed) return;
        activeSelf = value;
        RefreshActive();
    }

    internal void RefreshActive()
    {
        bool now = !IsDestroyed && activeSelf && (parent == null ? World.IsRootLive(this) : parent.activeInHierarchy);
        if (now == activeInHierarchy) return;
        activeInHierarchy = now;
        // Components first, then children, as a player would expect: a panel wakes before its contents.
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (now) c.ActivateInternal(); else c.DeactivateInternal();
        }
        for (int i = 0; i < children.Count; i++) children[i].RefreshActive();
    }

    // ---------------- components ----------------

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component c)
    {
        if (c.IsAttached) throw new InvalidOperationException("component already attached");
        c.Attach(this);
        components.Add(c);
        World.RegisterComponent(c);
        if (activeInHierarchy) c.ActivateInternal();
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components) if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var ch in children)
        {
            if (!includeInactive && !ch.activeSelf) continue;
            var t = ch.GetComponentInChildren<T>(includeInactive);
            if (t != null) return t;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = true) where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return list;
    }

    /// <summary>As <see cref="GetComponentsInChildren{T}(bool)"/>, into a list the caller keeps (emptied first), for work done every frame.</summary>
    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = true) where T : class
    {
        into.Clear();
        Collect(this, into, includeInactive);
    }

    private static void Collect<T>(SceneObject o, List<T> l, bool inactive) where T : class
    {
        foreach (var c in o.components) if (c is T t && !c.IsDestroyed) l.Add(t);
        foreach (var ch in o.children) if (inactive || ch.activeSelf) Collect(ch, l, inactive);
    }

    internal void RemoveComponent(Component c) => components.Remove(c);

    // Used while a copy is assembled, before it joins the scene.
    internal void SetParentDetached(SceneObject p) { parent = p; p.children.Add(this); MarkWorldStale(); }
    internal void AddComponentDetached(Component c) { c.Attach(this); components.Add(c); World.RegisterComponent(c); }

    // ---------------- messages ----------------

    /// <summary>Calls the named operation on every component of this object that offers it.</summary>
    public bool Send(string operation) => NamedMessage.Send(this, operation, NamedMessage.NoArgument);
    public bool Send(string operation, object? argument) => NamedMessage.Send(this, operation, argument);

    // ---------------- destroy ----------------

    public void Destroy() => World.Destroy(this);
    public void Destroy(float delaySeconds) => World.Destroy(this, delaySeconds);

    internal void DestroyNow()
    {
        if (IsDestroyed) return;
        for (int i = children.Count - 1; i >= 0; i--) children[i].DestroyNow();
        bool wasActive = activeInHierarchy;
        if (wasActive)
        {
            activeInHierarchy = false;
            foreach (var c in components) c.DeactivateInternal();
        }
        foreach (var c in components.ToArray()) c.DestroyInternal();
        IsDestroyed = true;
        if (parent != null) parent.children.Remove(this); else World.RemoveRoot(this);
        parent = null;
    }

    // ---------------- transform ----------------

    public Vector3 LocalPosition { get => localPosition; set { localPosition = value; MarkTransformChanged(); } }
    public Quaternion LocalRotation { get => localRotation; set { localRotation = Quaternion.Normalize(value); MarkTransformChanged(); } }
    public Vector3 LocalScale { get => localScale; set { localScale = value; MarkTransformChanged(); } }

    public Vector3 LocalEulerAngles
    {
        get => MathX.ToEuler(localRotation);
        set => LocalRotation = MathX.Euler(value);
    }

    public Vector3 EulerAngles
    {
        get => MathX.ToEuler(Rotation);
        set => Rotation = MathX.Euler(value);
    }

    public Quaternion Rotation
    {
        get
        {
            var q = localRotation;
            for (var p = parent; p != null; p = p.parent) q = p.localRotation * q;
            return q;
        }
        set
        {
            var pr = parent?.Rotation ?? Quaternion.Identity;
            LocalRotation = Quaternion.Inverse(pr) * value;
        }
    }

    /// <summary>The product of the scales of this object and its ancestors.</summary>
    public Vector3 LossyScale
    {
        get
        {
            var s = localScale;
            for (var p = parent; p != null; p = p.parent) s *= p.localScale;
            return s;
        }
    }

    public Vector3 Position
    {
        get => parent == null ? localPosition : parent.TransformPoint(localPosition);
        set => LocalPosition = parent == null ? value : parent.InverseTransformPoint(value);
    }

    /// <summary>Local point of this object to world space.</summary>
    public Vector3 TransformPoint(Vector3 p)
    {
        var o = this;
        while (o != null)
        {
            p = Vector3.Transform(p * o.localScale, o.localRotation) + o.localPosition;
            o = o.parent;
        }
        return p;
    }

    public Vector3 InverseTransformPoint(Vector3 p)
    {
        if (parent != null) p = parent.InverseTransformPoint(p);
        p = Vector3.Transform(p - localPosition, Quaternion.Inverse(localRotation));
        return new Vector3(p.X / Nz(localScale.X), p.Y / Nz(localScale.Y), p.Z / Nz(localScale.Z));
    }

    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, Rotation);
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(Rotation));

    public Vector3 Forward => TransformDirection(MathX.Forward);
    public Vector3 Up => TransformDirection(MathX.Up);
    public Vector3 Right => TransformDirection(MathX.Right);

    /// <summary>The world matrix (row-vector convention of System.Numerics: world = local * M).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (worldStale)
            {
                var m = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
                worldMatrix = parent == null ? m : m * parent.LocalToWorld;
                worldStale = false;
            }
            return worldMatrix;
        }
    }

    /// <summary>Turns this object so that its forward points at <paramref name="worldTarget"/>.</summary>
    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, MathX.Up);

    public void LookAt(Vector3 worldTarget, Vector3 up)
    {
        var d = worldTarget - Position;
        if (d.LengthSquared() > 1e-12f) Rotation = MathX.LookRotation(d, up);
    }

    public void Translate(Vector3 delta) => Position += delta;

    public void Rotate(Vector3 eulerDegrees) => LocalRotation = localRotation * MathX.Euler(eulerDegrees);

    private void MarkTransformChanged()
    {
        TransformVersion++;
        MarkWorldStale();
    }

    private void MarkWorldStale()
    {
        if (worldStale) return; // and so is everything below
        worldStale = true;
        for (int i = 0; i < children.Count; i++) children[i].MarkWorldStale();
    }

    public override string ToString() => $"SceneObject({Path})";
}
