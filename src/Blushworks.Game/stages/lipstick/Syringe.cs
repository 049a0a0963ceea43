/// <summary>Marks a syringe object (the lipgloss shelf's and the mould machine's).</summary>
public class Syringe : Component { }
