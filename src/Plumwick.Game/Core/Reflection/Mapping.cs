namespace Plumwick.Framework.Core.Mapping;

// The mapping family is the framework's placeholder for record-to-record mappers; nothing maps through it yet.

public interface IDataMapper<TFrom, TTo>
{
}

public class AutoMappingRule<TFrom, TTo>
{
}

public abstract class BaseAutoMapper<TFrom, TTo> : IDataMapper<TFrom, TTo>
{
    protected readonly List<AutoMappingRule<TFrom, TTo>> m_ToMapperRules;
    protected readonly List<AutoMappingRule<TFrom, TTo>> m_FromMapperRules;

    protected BaseAutoMapper()
    {
        m_ToMapperRules = new List<AutoMappingRule<TFrom, TTo>>();
        m_FromMapperRules = new List<AutoMappingRule<TFrom, TTo>>();
    }
}

public abstract class BaseCollectionAutoMapper<TFrom, TTo> : BaseAutoMapper<TFrom, TTo>
{
}

public class CSVMapper
{
}
