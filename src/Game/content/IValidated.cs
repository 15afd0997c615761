namespace Game.content;

/// <summary>A content record that checks its own values.</summary>
public interface IValidated
{
    void Validate(Validator v);
}
