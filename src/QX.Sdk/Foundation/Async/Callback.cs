namespace QX.Sdk;

/// <summary>Receives the outcome of an SDK operation. Either action may be left unset.</summary>
public class Callback
{
    public Action? success;
    public Action<QXError>? fail;

    public void Success() => success?.Invoke();

    public void Fail(QXError err) => fail?.Invoke(err);
}

/// <summary>Receives the outcome of an SDK operation that has one result.</summary>
public class Callback<T>
{
    public Action<T>? success;
    public Action<QXError>? fail;

    public void Success(T result) => success?.Invoke(result);

    public void Fail(QXError err) => fail?.Invoke(err);
}

/// <summary>Receives the outcome of an SDK operation that has two results.</summary>
public class Callback<T1, T2>
{
    public Action<T1, T2>? success;
    public Action<QXError>? fail;

    public void Success(T1 t1, T2 t2) => success?.Invoke(t1, t2);

    public void Fail(QXError err) => fail?.Invoke(err);
}

/// <summary>Receives the outcome of an SDK operation that has three results.</summary>
public class Callback<T1, T2, T3>
{
    public Action<T1, T2, T3>? success;
    public Action<QXError>? fail;

    public void Success(T1 t1, T2 t2, T3 t3) => success?.Invoke(t1, t2, t3);

    public void Fail(QXError err) => fail?.Invoke(err);
}
