namespace Tervalo.Engine.Scene;

public sealed partial class SceneNode
{
    /// <summary>
    /// Follows a path of child names separated by '/' ("Body/Door_L"), active or not; none when a step is missing.
    /// </summary>
    public SceneNode? Find(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var node = this;
        foreach (var part in path.Split('/'))
        {
            if (part.Length == 0) continue;
            SceneNode? next = null;
            foreach (var c in node.children)
                if (string.Equals(c.Name, part, StringComparison.Ordinal)) { next = c; break; }
            if (next == null) return null;
            node = next;
        }
        return node;
    }

    /// <summary>The first descendant with this exact name, depth first in child order, inactive nodes included.</summary>
    public SceneNode? FindDeep(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        foreach (var c in children)
        {
            if (string.Equals(c.Name, name, StringComparison.Ordinal)) return c;
            var hit = c.FindDeep(name);
            if (hit != null) return hit;
        }
        return null;
    }

    /// <summary>Every descendant (not this node), depth first, inactive nodes included.</summary>
    public IEnumerable<SceneNode> Descendants()
    {
        var stack = new Stack<SceneNode>();
        for (var i = children.Count - 1; i >= 0; i--) stack.Push(children[i]);
        while (stack.Count > 0)
        {
            var n = stack.Pop();
            yield return n;
            for (var i = n.children.Count - 1; i >= 0; i--) stack.Push(n.children[i]);
        }
    }
}
