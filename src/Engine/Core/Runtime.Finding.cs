/*
 * Each search fills a small visitor struct with its criteria and hands it to Walk, which takes the
 * loaded scenes in list order and each root's subtree parent before children. The visitor returns
 * true to end the walk at the first match, or keeps returning false while it collects into a list.
 * The visitor travels by reference, so the caller reads the result from its own copy afterwards.
 */
using HairSalon.Engine.Scene;

namespace HairSalon.Engine.Core;

/// <summary>Finding objects and components among the loaded scenes.</summary>
public sealed partial class Runtime
{
    // Walks use struct visitors and index loops, so a find allocates nothing (the bot and tools call them per frame).
    public SceneObject? FindObject(string nameOrPath)
    {
        int slash = nameOrPath.IndexOf('/');
        // Splits at the first slash only: "A/B/C" gives First "A" and Rest "B/C", while "A" alone
        // leaves Rest null.
        var v = new FindByPath { First = slash < 0 ? nameOrPath : nameOrPath[..slash], Rest = slash < 0 ? null : nameOrPath[(slash + 1)..] };
        Walk(ref v);
        return v.Result;
    }

    public SceneObject? FindWithTag(string tag)
    {
        var v = new FindByTag { Tag = tag };
        Walk(ref v);
        return v.Result;
    }

    public SceneObject[] FindAllWithTag(string tag)
    {
        // Setting All switches the visitor to collecting, so the walk covers everything and no
        // match gives an empty array.
        var v = new FindByTag { Tag = tag, All = new List<SceneObject>() };
        Walk(ref v);
        return v.All!.ToArray();
    }

    public T? FindComponent<T>(bool includeInactive = false) where T : class
    {
        var v = new FindByType<T> { IncludeInactive = includeInactive };
        Walk(ref v);
        return v.Result;
    }

    public T[] FindComponents<T>(bool includeInactive = false) where T : class
    {
        var v = new FindByType<T> { IncludeInactive = includeInactive, All = new List<T>() };
        Walk(ref v);
        return v.All!.ToArray();
    }

    private interface IObjectVisitor
    {
        /// <summary>True to stop the walk.</summary>
        bool Visit(SceneObject obj);
    }

    /// <summary>Visits every object of every loaded scene depth first until the visitor says stop.</summary>
    private void Walk<TVisitor>(ref TVisitor visitor) where TVisitor : struct, IObjectVisitor
    {
        var scenes = SceneManager.LoadedList;
        for (int s = 0; s < scenes.Count; s++)
        {
            var roots = scenes[s].RootList;
            for (int i = 0; i < roots.Count; i++)
            {
                // A true from any depth ends the search over all remaining roots and scenes.
                if (WalkFrom(roots[i], ref visitor)) return;
            }
        }
    }

    private static bool WalkFrom<TVisitor>(SceneObject obj, ref TVisitor visitor) where TVisitor : struct, IObjectVisitor
    {
        // False means "go on", not "skip this subtree": the children are visited even when the
        // object itself was rejected.
        if (visitor.Visit(obj)) return true;
        var kids = obj.Transform.ChildList;
        for (int i = 0; i < kids.Count; i++)
        {
            if (WalkFrom(kids[i].SceneObject, ref visitor)) return true;
        }
        return false;
    }

    private struct FindByPath : IObjectVisitor
    {
        public string First;
        public string? Rest;
        public SceneObject? Result;

        public bool Visit(SceneObject obj)
        {
            // The first name may match at any depth, not just at a root.
            if (!obj.ActiveInHierarchy || obj.Name != First) return false;
            if (Rest is null)
            {
                Result = obj;
                return true;
            }
            var t = obj.Transform.Find(Rest);
            // A failed remainder doesn't end the search. With two objects named "A" where only the
            // second has a "B", "A/B" passes over the first and finds the second's child.
            if (t is null || !t.SceneObject.ActiveInHierarchy) return false;
            Result = t.SceneObject;
            return true;
        }
    }

    private struct FindByTag : IObjectVisitor
    {
        public string Tag;
        public List<SceneObject>? All;
        public SceneObject? Result;

        public bool Visit(SceneObject obj)
        {
            if (!obj.ActiveInHierarchy || !obj.CompareTag(Tag)) return false;
            if (All is null)
            {
                Result = obj;
                return true;
            }
            All.Add(obj);
            return false;
        }
    }

    private struct FindByType<T> : IObjectVisitor where T : class
    {
        public bool IncludeInactive;
        public List<T>? All;
        public T? Result;

        public bool Visit(SceneObject obj)
        {
            // Without IncludeInactive, an object's components count only while it is active in the
            // hierarchy.
            if (!IncludeInactive && !obj.ActiveInHierarchy) return false;
            if (All is not null)
            {
                obj.GetComponents(All);
                return false;
            }
            // The first object in walk order that has a T wins; a null result lets the walk
            // continue.
            Result = obj.GetComponent<T>();
            return Result is not null;
        }
    }
}
