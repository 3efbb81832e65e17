using MergeLanes.Engine.Diagnostics;

namespace MergeLanes.Game.Tables;

/// <summary>A table: the records of one file in file order, with lookups by id and by predicate.</summary>
public class TableClass<T> where T : class
{
    /// <summary>The records in file order; the only member read from the table file.</summary>
    public List<T> list = new();

    /// <summary>Record by integer id; only tables with an id rule override it.</summary>
    public virtual T? GetConfig(int id)
    {
        Log.Error("请在子类中实现查找方法");
        throw new NotImplementedException(GetType().Name + " has no lookup by id");
    }

    /// <summary>Record by text id; only tables with an id rule override it.</summary>
    public virtual T? GetConfig(string id)
    {
        Log.Error("请在子类中实现查找方法");
        throw new NotImplementedException(GetType().Name + " has no lookup by id");
    }

    /// <summary>The first record in file order that matches, or null.</summary>
    public T? GetConfig(Predicate<T> match)
    {
        foreach (var item in list)
        {
            if (match(item)) return item;
        }
        return null;
    }

    /// <summary>Every matching record, in file order (a new list, empty when none match).</summary>
    public List<T> GetConfigAll(Predicate<T> match)
    {
        var result = new List<T>();
        foreach (var item in list)
        {
            if (match(item)) result.Add(item);
        }
        return result;
    }
}
