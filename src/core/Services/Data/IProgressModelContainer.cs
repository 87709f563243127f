namespace Core.Services.Data;

public interface IProgressModelContainer
{
    /// <summary>The loaded model whose class is exactly <typeparamref name="TModel"/>.</summary>
    TModel Resolve<TModel>()
        where TModel : ProgressModel;
}
