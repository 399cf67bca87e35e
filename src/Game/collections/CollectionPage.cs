using Crema.Engine;

namespace Crema.Game;

/// <summary>A collection's card for one record: it shows the record as the progress stands.</summary>
public interface ICollectionItem
{
    void updateUI();
}

/// <summary>One page of a collection: up to nine records, each with its card. Each collection names its own kind.</summary>
public class CollectionPage<TData, TItem> where TItem : ICollectionItem
{
    public Node m_tsfObject;
    public List<TData> m_listData;
    public List<TItem> m_ListItems = new();

    public CollectionPage(Node node, List<TData> records)
    {
        m_tsfObject = node;
        m_listData = records;
    }

    /// <summary>
    /// The pages for all the records, nine a page: the template is the first, copies of it named
    /// "page" and their 1-based place the rest, each with its cards from the item "firstItem".
    /// </summary>
    public static List<TPage> Build<TPage>(Node template, Node content, List<TData> records, Func<Node, List<TData>, TPage> page,
        string firstItem, Func<Node, TData, TItem> card) where TPage : CollectionPage<TData, TItem>
    {
        int n = (records.Count + 8) / 9;
        // Copies first, while the template still holds a single bare item.
        var nodes = new List<Node> { template };
        for (int i = 2; i <= n; i++)
        {
            var copy = Node.Instantiate(template, content);
            copy.Name = "page" + i;
            nodes.Add(copy);
        }
        var pages = new List<TPage>(n);
        for (int i = 0; i < n; i++)
        {
            var made = page(nodes[i], records.GetRange(9 * i, Math.Min(9, records.Count - 9 * i)));
            made.m_ListItems.AddRange(CollectionBoard.CopyItems(made.m_tsfObject, firstItem, made.m_listData, card));
            pages.Add(made);
        }
        return pages;
    }

    public void updateUI()
    {
        foreach (var item in m_ListItems) item.updateUI();
    }
}
