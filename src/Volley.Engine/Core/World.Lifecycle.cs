/*
 * Takes components through creation, enabling, disabling and destruction, and keeps the lists that
 * Tick walks. Trees enter through SpawnRoots, SpawnRoot or AttachDetached, which set the world on
 * the whole tree before creating its components. CreateComponent files each component by the
 * moments its type handles; StartPending and RunPass then work from those lists. World.Destroy
 * only queues, and ProcessDestructions does the removal near the end of the frame. State flags on
 * the component are set before most moments are invoked, so a moment that calls back in does not
 * run the same one twice.
 */
namespace Volley.Engine.Core;

public sealed partial class World
{
    private readonly List<Component> _frameList = new();
    private readonly List<Component> _physicsList = new();
    private readonly List<Component> _lateList = new();
    private readonly List<Component> _startList = new();

    /// <summary>Set when a component may have become ready to start since the last scan of <see cref="_startList"/>.</summary>
    private bool _startScanNeeded;
    private readonly List<SceneObject> _toDestroy = new();
    private readonly List<Component> _toRemove = new();
    /// <summary>
    /// Set by RemoveComponentNow, so the lists are compacted only in frames after something was
    /// removed.
    /// </summary>
    private bool _listsHaveRemoved;

    internal void SpawnRoots(IReadOnlyList<SceneObject> roots, Scene scene)
    {
        BindToThisThread();
        for (int i = 0; i < roots.Count; i++)
        {
            SetWorldRecursive(roots[i]);
            scene.AddRoot(roots[i]);
        }
        // A second loop, so the first root's creation moments already find the last root in the
        // scene with its World set.
        for (int i = 0; i < roots.Count; i++) CreateTree(roots[i]);
    }

    private void SpawnRoot(SceneObject root, Scene scene)
    {
        BindToThisThread();
        SetWorldRecursive(root);
        scene.AddRoot(root);
        CreateTree(root);
    }

    internal void AttachDetached(SceneObject obj)
    {
        BindToThisThread();
        SetWorldRecursive(obj);
        CreateTree(obj);
    }

    private void SetWorldRecursive(SceneObject obj)
    {
        obj.World = this;
        var kids = obj.Transform.Children;
        for (int i = 0; i < kids.Count; i++) SetWorldRecursive(kids[i].SceneObject);
    }

    private void CreateTree(SceneObject obj)
    {
        // A hidden subtree is skipped whole; OnActivationChanged creates its components when they
        // are first shown.
        if (!obj.ActiveInHierarchy || !obj.IsLive) return;
        CreateComponentsOf(obj);
        // Children may be added or removed by creation moments; walk what is there now.
        var kids = obj.Transform.Children;
        for (int i = 0; i < kids.Count; i++) CreateTree(kids[i].SceneObject);
    }

    private void CreateComponentsOf(SceneObject obj)
    {
        var list = obj.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            // Tested before each component, because the previous one's OnCreate or OnEnable may
            // have hidden the object or ended its life.
            if (!obj.ActiveInHierarchy || !obj.IsLive) return;
            CreateComponent(list[i]);
        }
    }

    internal void CreateComponent(Component c)
    {
        if (c.IsCreated || c.IsRemoved) return;
        c.IsCreated = true;
        c.Moments = MomentTable.For(c.GetType());
        c.SceneObject.MomentsChanged();
        if ((c.Moments & MomentFlags.Frame) != 0) _frameList.Add(c);
        if ((c.Moments & MomentFlags.PhysicsStep) != 0) _physicsList.Add(c);
        if ((c.Moments & MomentFlags.LateFrame) != 0) _lateList.Add(c);
        // Components without OnStart are listed too: StartPending sets IsStarted, and RunPass
        // skips a component until that is set.
        _startList.Add(c);
        _startScanNeeded = true;
        Invoke(c, Moment.Create);
        // OnCreate may have disabled, hidden or removed the component, or already caused its
        // OnEnable, so everything is tested afresh.
        if (c.Enabled && c.SceneObject.ActiveInHierarchy && !c.IsRemoved && !c.IsEnabledState)
        {
            c.IsEnabledState = true;
            Invoke(c, Moment.Enable);
        }
    }

    internal void OnActivationChanged(SceneObject obj, bool active)
    {
        var list = obj.ComponentList;
        if (active)
        {
            _startScanNeeded = true;
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (!obj.ActiveInHierarchy) return;
                if (!c.IsCreated) { CreateComponent(c); continue; }
                if (c.Enabled && !c.IsEnabledState && !c.IsRemoved)
                {
                    c.IsEnabledState = true;
                    Invoke(c, Moment.Enable);
                }
            }
            return;
        }
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            // Hiding the object stops routines even on disabled components; disabling a component
            // through OnEnabledChanged does not stop them.
            c.StopAllRoutines();
            if (c.IsEnabledState)
            {
                c.IsEnabledState = false;
                Invoke(c, Moment.Disable);
            }
        }
    }

    internal void OnEnabledChanged(Component c)
    {
        if (c.Enabled && !c.IsEnabledState)
        {
            _startScanNeeded = true;
            c.IsEnabledState = true;
            Invoke(c, Moment.Enable);
        }
        else if (!c.Enabled && c.IsEnabledState)
        {
            c.IsEnabledState = false;
            Invoke(c, Moment.Disable);
        }
    }

    /// <summary>Destroys an object and its subtree at once; the end-of-frame pass and scene unloads use it.</summary>
    internal void DestroyNow(SceneObject obj)
    {
        // Tests IsDestroyed, not IsDestroying, because World.Destroy already sets the latter when
        // it queues. A queued child that went with its parent stops here.
        if (obj.IsDestroyed) return;
        var parent = obj.Transform.Parent;
        if (parent != null) obj.Transform.DetachFromParent();
        else obj.Scene?.RemoveRoot(obj);
        DestroyTree(obj);
    }

    private void DestroyTree(SceneObject obj)
    {
        // Set before any moment runs, so a Destroy call for this object from its own OnDestroy is
        // ignored.
        obj.IsDestroying = true;
        var list = obj.ComponentList;
        // Components stay in the object's list here, since removing them would shift the indexes
        // of this loop.
        for (int i = 0; i < list.Count; i++) RemoveComponentNow(list[i], detach: false);
        var kids = obj.Transform.Children;
        for (int i = 0; i < kids.Count; i++) DestroyTree(kids[i].SceneObject);
        obj.MarkDestroyed();
    }

    private void RemoveComponentNow(Component c, bool detach)
    {
        if (c.IsRemoved) return;
        c.StopAllRoutines();
        // A component that was never created, such as one on an object never shown, gets neither
        // OnDisable nor OnDestroy.
        if (c.IsCreated)
        {
            if (c.IsEnabledState)
            {
                c.IsEnabledState = false;
                Invoke(c, Moment.Disable);
            }
            Invoke(c, Moment.Destroy);
        }
        c.IsRemoved = true;
        // OnDisable and OnDestroy may have started routines; they must not outlive the component.
        c.StopAllRoutines();
        _listsHaveRemoved = true;
        if (detach) c.SceneObject.RemoveComponent(c);
    }

    private void ProcessDestructions()
    {
        // Destruction moments may ask for more destruction, of objects or components; those go in the same pass.
        int objects = 0, components = 0;
        // Counts are read afresh each time. With two objects queued, if the second's OnDestroy
        // queues a third, the first loop goes on to it; if a component's OnDestroy then queues a
        // fourth, the outer loop comes round again.
        while (objects < _toDestroy.Count || components < _toRemove.Count)
        {
            for (; objects < _toDestroy.Count; objects++) DestroyNow(_toDestroy[objects]);
            for (; components < _toRemove.Count; components++) RemoveComponentNow(_toRemove[components], detach: true);
        }
        _toDestroy.Clear();
        _toRemove.Clear();
        if (_listsHaveRemoved)
        {
            Compact(_frameList);
            Compact(_physicsList);
            Compact(_lateList);
            Compact(_startList);
            _listsHaveRemoved = false;
        }
    }

    private static void Compact(List<Component> list)
    {
        // Moves kept entries forward in order, then cuts the tail: for A, B (removed), C, A stays
        // at 0, C moves to 1, w ends at 2 and one entry is cut.
        int w = 0;
        for (int r = 0; r < list.Count; r++)
        {
            var c = list[r];
            if (!c.IsRemoved) list[w++] = c;
        }
        list.RemoveRange(w, list.Count - w);
    }

    private enum Moment { Create, Enable, Disable, Start, Frame, PhysicsStep, LateFrame, Destroy }

    /// <summary>
    /// A moment that throws is logged and not retried; the component keeps its state flags and goes
    /// on to its later moments.
    /// </summary>
    private void Invoke(Component c, Moment moment)
    {
        try
        {
            switch (moment)
            {
                case Moment.Create: c.OnCreate(); break;
                case Moment.Enable: c.OnEnable(); break;
                case Moment.Disable: c.OnDisable(); break;
                case Moment.Start: c.OnStart(); break;
                case Moment.Frame: c.OnFrame(); break;
                case Moment.PhysicsStep: c.OnPhysicsStep(); break;
                case Moment.LateFrame: c.OnLateFrame(); break;
                case Moment.Destroy: c.OnDestroy(); break;
            }
        }
        catch (Exception ex)
        {
            // One faulty component must not stop the frame for everything else.
            Log.Error($"{c}.On{moment} failed: {ex}");
        }
    }
}
