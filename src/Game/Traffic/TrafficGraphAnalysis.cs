/*
 * Runs a depth-first search that numbers nodes in visiting order and tracks, for each, a lowest
 * number it can get back to. LargestStronglyConnected keeps the biggest group StronglyConnected
 * finds. All search state is local to one call.
 */
namespace Hlidka.Content.City;

/// <summary>Strongly connected parts of a directed graph (iterative, so large cities do not exhaust the stack).</summary>
public static class TrafficGraphAnalysis
{
    /// <summary>Components in which every node reaches every other; a node on no cycle is a component of its own.</summary>
    public static List<List<T>> StronglyConnected<T>(IReadOnlyList<T> nodes, Func<T, IEnumerable<T>> next) where T : notnull
    {
        var index = new Dictionary<T, int>();
        var low = new Dictionary<T, int>();
        var onStack = new HashSet<T>();
        var stack = new Stack<T>();
        var result = new List<List<T>>();
        int counter = 0;
        foreach (var root in nodes)
        {
            if (index.ContainsKey(root)) continue;
            // Holds the current path with each node's half-read edges, in place of recursion.
            var work = new Stack<(T Node, IEnumerator<T> Edges)>();
            Visit(root);
            while (work.Count > 0)
            {
                var (node, edges) = work.Peek();
                if (edges.MoveNext())
                {
                    var w = edges.Current;
                    // An edge into a finished component is ignored, since nothing there leads back
                    // to this node.
                    if (!index.ContainsKey(w)) Visit(w);
                    else if (onStack.Contains(w)) low[node] = Math.Min(low[node], index[w]);
                    continue;
                }
                work.Pop();
                if (work.Count > 0)
                {
                    var parent = work.Peek().Node;
                    // With A→B→C→A numbered 0, 1, 2, C takes 0 from A, then B takes it from C.
                    low[parent] = Math.Min(low[parent], low[node]);
                }
                // Only a component's first visited node keeps low equal to index; its members lie
                // from there to the stack's top.
                if (low[node] != index[node]) continue;
                var component = new List<T>();
                T popped;
                do
                {
                    popped = stack.Pop();
                    onStack.Remove(popped);
                    component.Add(popped);
                } while (!EqualityComparer<T>.Default.Equals(popped, node));
                result.Add(component);
            }

            void Visit(T n)
            {
                index[n] = low[n] = counter++;
                stack.Push(n);
                onStack.Add(n);
                // Nodes that next yields from outside the list are visited too and join the
                // result.
                work.Push((n, next(n).GetEnumerator()));
            }
        }
        return result;
    }

    public static HashSet<T> LargestStronglyConnected<T>(IReadOnlyList<T> nodes, Func<T, IEnumerable<T>> next) where T : notnull
    {
        var components = StronglyConnected(nodes, next);
        // On a tie the component completed first wins.
        return components.Count == 0 ? new HashSet<T>() : new HashSet<T>(components.MaxBy(c => c.Count)!);
    }
}
