namespace Core.Services.Data;

/// <summary>The loaded models, in load order; one object per saved model class for the whole run.</summary>
public sealed class ProgressModelsContainer : IProgressModelContainer
{
    private readonly List<ProgressModel> _models;

    public ProgressModelsContainer(List<ProgressModel> models)
    {
        _models = models;
    }

    public TModel Resolve<TModel>()
        where TModel : ProgressModel
    {
        foreach (var model in _models)
        {
            // Exact class only: a subclass is a saved model of its own.
            if (model.GetType() == typeof(TModel))
            {
                return (TModel)model;
            }
        }

        throw new ArgumentException($"Model with type of {typeof(TModel).FullName} not present in container.");
    }

    public IReadOnlyList<ProgressModel> GetAll() => _models;
}
