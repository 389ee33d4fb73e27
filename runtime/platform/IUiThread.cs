namespace Tervalo.Runtime.Platform;

/// <summary>Runs posted work away from the main thread, one item after another in posting order.</summary>
public interface IUiThread
{
    void Post(Action work);
}
