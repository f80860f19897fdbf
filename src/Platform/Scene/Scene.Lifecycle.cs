namespace CornerShop.Platform.Scene;

public sealed partial class Scene
{
    /// <summary>Runs one component hook; an exception is logged and the game goes on.</summary>
    internal void Invoke(Component component, Action<Component> hook)
    {
        try
        {
            hook(component);
        }
        catch (Exception e)
        {
            Engine.Log.Error($"{component.GetType().Name} on {component.Name}: {e}");
        }
    }

    /// <summary>Frame phase: first activation of the components created since the last one.</summary>
    internal void RunFirstActivations()
    {
        if (awaitingFirstActive.Count == 0)
            return;
        // Components created by a first activation wait for the next frame: they join the emptied queue while this
        // frame's batch is worked through.
        var batch = awaitingFirstActive;
        awaitingFirstActive = firstActivationBatch;
        firstActivationBatch = batch;
        for (var i = 0; i < batch.Count; i++)
        {
            var c = batch[i];
            if (c.IsRemoved || c.HasStarted)
                continue;
            if (!c.IsActiveAndEnabled)
            {
                awaitingFirstActive.Add(c);
                continue;
            }

            c.HasStarted = true;
            Invoke(c, static x => x.OnFirstActive());
        }

        batch.Clear();
    }

    /// <summary>Frame phase: the tick of every active component that has had its first activation, in creation order.</summary>
    internal void RunTicks()
    {
        var count = components.Count;
        for (var i = 0; i < count; i++)
        {
            var c = components[i];
            if (c.HasStarted && c.IsActiveAndEnabled)
            {
                try
                {
                    c.Tick();
                }
                catch (Exception e)
                {
                    Engine.Log.Error($"{c.GetType().Name} on {c.Name}: {e}");
                }
            }
        }
    }

    internal void Broadcast(Action<Component> hook)
    {
        foreach (var c in components.ToArray())
        {
            if (c.IsCreated && c.IsActiveAndEnabled)
                Invoke(c, hook);
        }
    }

    /// <summary>Creates the components of <paramref name="objs"/>, all of them before any is enabled.</summary>
    private void CreateAndEnable(List<SceneObject> objs)
    {
        foreach (var obj in objs)
        {
            var snapshot = SnapshotComponents(obj);
            foreach (var c in snapshot)
                Create(c);
            ReturnComponentList(snapshot);
        }

        foreach (var obj in objs)
        {
            var snapshot = SnapshotComponents(obj);
            foreach (var c in snapshot)
            {
                if (c.Enabled && !c.IsRemoved)
                    Invoke(c, static x => x.OnEnabled());
            }

            ReturnComponentList(snapshot);
        }
    }

    private void Create(Component c)
    {
        if (c.IsCreated || c.IsRemoved)
            return;
        c.IsCreated = true;
        c.CreationIndex = nextCreationIndex++;
        components.Add(c);
        awaitingFirstActive.Add(c);
        Invoke(c, static x => x.OnCreated());
    }
}
