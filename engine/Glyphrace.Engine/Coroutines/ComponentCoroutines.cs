using System.Collections;
using Glyphrace.Engine.Scene;

namespace Glyphrace.Engine.Coroutines;

/// <summary>Coroutines owned by a component: they stop when it is destroyed, or all at once on request.</summary>
public static class ComponentCoroutines
{
    public static Coroutine StartCoroutine(this Component component, IEnumerator routine) =>
        component.World.Coroutines.Start(routine, component);

    public static void StopCoroutine(this Component component, Coroutine? coroutine) =>
        component.World.Coroutines.Stop(coroutine);

    public static int StopAllCoroutines(this Component component) =>
        component.World.Coroutines.StopAll(component);
}
