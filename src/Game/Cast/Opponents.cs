namespace Arrowbeat.Cast;

// One class per opponent, named after its id. They add nothing to the base: the class tells the
// characters apart where a type is wanted (templates, tests), the base does all the work.

public sealed class Rival02 : BaseEnemy;
public sealed class Rival03 : BaseEnemy;
public sealed class Rival04 : BaseEnemy;
public sealed class Rival05 : BaseEnemy;
public sealed class Rival06 : BaseEnemy;
public sealed class Rival07 : BaseEnemy;
public sealed class Rival08 : BaseEnemy;
public sealed class Rival09 : BaseEnemy;
public sealed class Rival13 : BaseEnemy;
public sealed class Rival14 : BaseEnemy;
public sealed class Rival15 : BaseEnemy;
public sealed class Rival16 : BaseEnemy;
public sealed class Rival17 : BaseEnemy;
public sealed class Rival18 : BaseEnemy;
public sealed class Rival19 : BaseEnemy;
public sealed class Rival20 : BaseEnemy;
public sealed class Rival21 : BaseEnemy;
public sealed class Rival22 : BaseEnemy;
public sealed class Rival23 : BaseEnemy;
public sealed class Rival24 : BaseEnemy;
public sealed class Rival25 : BaseEnemy;
public sealed class Rival26 : BaseEnemy;
public sealed class Rival27 : BaseEnemy;
public sealed class Rival28 : BaseEnemy;
public sealed class Rival29 : BaseEnemy;
public sealed class Rival32 : BaseEnemy;
public sealed class Rival33 : BaseEnemy;
public sealed class Rival34 : BaseEnemy;
public sealed class Rival35 : BaseEnemy;
public sealed class Rival36 : BaseEnemy;
public sealed class Rival37 : BaseEnemy;
public sealed class Rival38 : BaseEnemy;
public sealed class Rival39 : BaseEnemy;
public sealed class Rival40 : BaseEnemy;
public sealed class Rival41 : BaseEnemy;
