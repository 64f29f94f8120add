namespace TolSave;

/// <summary>
/// A value kept under a key: read from the store on first use, written through on every assignment, and read
/// again after <see cref="TolSaveUtility.ResetTolSaveClasses"/>.
/// </summary>
public abstract class TolSaveValue<T>
{
    T thisValue;

    /// <param name="_beforeLoad">What the cache holds until the first read; a read that finds nothing usable may keep it.</param>
    protected TolSaveValue(string _key, T _beforeLoad)
    {
        key = _key;
        thisValue = _beforeLoad;
        TolSaveUtility.ResetIsLoaded += ResetIsLoaded;
    }

    public bool isLoaded { get; protected set; }

    public string key { get; }

    public T Value
    {
        get
        {
            if (!isLoaded)
            {
                thisValue = Load(thisValue);
                isLoaded = true;
            }
            return thisValue;
        }
        set
        {
            thisValue = value;
            Save(value);
        }
    }

    /// <summary>The stored value, or <paramref name="_cached"/> where the store's text gives none.</summary>
    protected abstract T Load(T _cached);

    protected abstract void Save(T _value);

    void ResetIsLoaded() => isLoaded = false;
}
